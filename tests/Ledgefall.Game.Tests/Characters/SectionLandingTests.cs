/*
 * Builds a level around each section file in turn, without starting it, and checks that the
 * spawned fighters are still there and grounded after 120 frames, which catches a spawn point with
 * no floor beneath it.
 */
using Ledgefall.Engine;
using Ledgefall.Game.Tests.Content;

namespace Ledgefall.Game.Tests.Characters;

public class SectionLandingTests
{
    [Theory]
    [MemberData(nameof(SectionFileTests.SectionFiles), MemberType = typeof(SectionFileTests))]
    public void EverySpawnedFighterLandsOnTheSection(string name)
    {
        using var scene = new Scene(new SceneOptions { Seed = 5 });
        var level = GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Section = name, Seed = 5, Go = false });
        var fighters = level.Core.charactersController.characters.ToList();
        Assert.True(fighters.Count >= 2);
        scene.Frames(120);
        foreach (var c in fighters)
        {
            Assert.True(c != null, $"{name}: a fighter fell out");
            Assert.True(c.IsGrounded, $"{name}: {c.Name} at {c.Transform.Position}");
        }
    }
}
