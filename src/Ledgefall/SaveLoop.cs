namespace Ledgefall;

/// <summary>
/// The kill test's subject: the app over a data folder locked as in play, winning one coin after
/// another, each saved at once by the game's own save path. Prints "loaded N" with the coins found at
/// start (and "corrupt PATH" when the save had to be kept aside), then "saved N" after every save that
/// was written, until it is killed.
/// </summary>
static class SaveLoop
{
    public static int Run(string dataDir, TextWriter stdout)
    {
        var content = ContentLoader.Load(Console.Error, null);
        if (content == null) return 1;
        using var folder = DataFolders.Lock(dataDir);
        if (folder == null) return 1;
        using var scene = ProgramScene.New(1, DataFolders.PlatformOver(folder));
        var app = AppBootstrap.Build(scene, content, new AppSceneOptions { Seed = 1 });
        using var current = scene.Enter();
        var save = app.SavedData;
        long coins = app.App.GetCurrencies();
        stdout.WriteLine(save.KeptAsidePath == null ? $"loaded {coins}" : $"loaded {coins} corrupt {save.KeptAsidePath}");
        stdout.Flush();
        while (true)
        {
            app.App.WinCurrencies(1);
            if (save.SaveProblem != null)
            {
                stdout.WriteLine("failed " + save.SaveProblem);
                return 1;
            }
            stdout.WriteLine($"saved {app.App.GetCurrencies()}");
            stdout.Flush();
        }
    }
}
