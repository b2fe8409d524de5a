/*
 * Turns loaded content into objects of one scene and binds the content's names to them. Build
 * works in dependency order: fighters first, since a section may force the opponent template, then
 * sections, then weapons, and last a core definition that points at all of them. The definitions
 * are copied using with expressions, so the content passed in keeps its own unbound values.
 */
using Ledgefall.Engine;

/// <summary>
/// The templates built from content in one scene, and the core definition bound to them (progression
/// sections and fighter templates).
/// </summary>
public sealed class GameTemplates
{
    public CoreDef Core { get; private init; }
    public IReadOnlyDictionary<string, Section> Sections { get; private init; }
    /// <summary>The sections' layouts as the content gives them (pictures of them are drawn from these).</summary>
    public IReadOnlyDictionary<string, SectionConf> SectionConfs { get; private init; }
    public Player PlayerTemplate { get; private init; }
    public AI OpponentTemplate { get; private init; }
    /// <summary>Weapon templates by their content name.</summary>
    public IReadOnlyDictionary<string, Weapon> Weapons { get; private init; }

    public static GameTemplates Build(Scene scene, GameContent content, ISectionDresser dresser = null, IFighterDresser fighters = null)
    {
        var shape = FighterBuilder.Shape.From(content.World);
        // The aim front lies 0.4 beyond half the ground's depth: a groundDepth of 4 gives 2.4, the
        // default of CreatePlayer.
        var player = FighterTemplates.CreatePlayer(scene, fighters, shape, content.World.groundDepth * 0.5f + 0.4f);
        var ai = FighterTemplates.CreateOpponent(scene, fighters, shape);
        var builder = new SectionTemplateBuilder(scene, content.World, dresser);
        var sections = new Dictionary<string, Section>(StringComparer.Ordinal);
        foreach (var (name, conf) in content.Sections)
        {
            // Stays null when the section forces no opponent; "default" selects the shared
            // template, and another name stops the build with a ContentException.
            AI forced = null;
            if (!string.IsNullOrEmpty(conf.forcePrefabAI))
            {
                // the only opponent template until the fighters' variants exist
                if (conf.forcePrefabAI != "default")
                    throw new ContentException($"content/sections/{name}.json", "forcePrefabAI", $"'{conf.forcePrefabAI}' names no opponent template (known: default)");
                forced = ai;
            }
            sections[name] = builder.Build(name, conf, forced);
        }

        // Content without weapons gives an empty dictionary, and weapon effects are built only
        // when the fighters are dressed.
        var weapons = content.Weapons != null ? WeaponTemplates.Build(scene, content.Weapons, effects: fighters != null) : new Dictionary<string, Weapon>();

        var p = content.Progression;
        // Names become the Section objects built above, keeping their order and repeats. The
        // lookup is case-sensitive, and a name with no section throws KeyNotFoundException; only
        // the initial and final sections may be null.
        var prog = p with
        {
            sections = p.sectionNames.Select(n => sections[n]).ToList(),
            initialSection = p.initialSectionName != null ? sections[p.initialSectionName] : null,
            finalSection = p.finalSectionName != null ? sections[p.finalSectionName] : null,
            levels = p.levels.Select(l => l with { forcedSections = l.forcedSectionNames.Select(n => sections[n]).ToList() }).ToList(),
        };
        // Each team gets a new material in its colour and a bullet trail that fades from that
        // colour to the same one at zero alpha.
        var core = content.Core with
        {
            progression = prog,
            defaultWeaponDef = WeaponTemplates.Bind(content.Core.defaultWeaponDef, weapons),
            player = content.Core.player with { prefab = player },
            ai = content.Core.ai with { prefab = ai },
            character = content.Core.character with
            {
                teamsDef = content.Core.character.teamsDef
                    .Select(t => t with
                    {
                        material = new Material { Name = "Team_" + t.name, Color = AmbianceContent.ToColor(t.color) },
                        bulletsTrailColor = new Gradient(AmbianceContent.ToColor(t.color), AmbianceContent.ToColor(t.color).WithAlpha(0f)),
                    }).ToArray(),
            },
        };
        return new GameTemplates { Core = core, Sections = sections, SectionConfs = content.Sections, PlayerTemplate = player, OpponentTemplate = ai, Weapons = weapons };
    }
}
