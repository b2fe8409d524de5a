namespace Ledgefall;

/// <summary>--check-image: exit 0 when a screenshot is neither missing, blank nor flat.</summary>
public static class CheckImageCommand
{
    public sealed record Options
    {
        public string ImageFile { get; init; }
    }

    public static readonly CommandDef Def = CommandDef.Of<Options>("--check-image",
    [
        new("--check-image", "FILE", null, (r, o) => o with { ImageFile = r.Path() }),
    ], o => Backend.Tools.CheckImage(o.ImageFile), synopsis: """
        --check-image FILE   exit 0 when a screenshot is neither missing, blank nor flat
        """);
}
