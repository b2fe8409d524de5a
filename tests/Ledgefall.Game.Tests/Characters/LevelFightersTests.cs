/*
 * Builds whole levels from the game content with fixed seeds and checks the fighters in them over
 * many frames. One test leaves the level un-started and looks at where the bodies settle; the
 * other starts it, lets DemoFight drive it and counts events. Both get their level from the shared
 * helper.
 */
using Ledgefall.Engine;

namespace Ledgefall.Game.Tests.Characters;

public class LevelFightersTests
{
    static LevelScene Level(Scene scene, long index, bool go) =>
        GameBootstrap.BuildLevelScene(scene, GameContent.Load(), new LevelSceneOptions { Level = index, Seed = 11, Go = go });

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    public void WarmedUpFightersFallOntoTheArenaAndIdle(long index)
    {
        using var scene = new Scene(new SceneOptions { Seed = 11 });
        var level = Level(scene, index, go: false);
        // Copied before the frames run, so a fighter that later leaves the controller's list is
        // still checked.
        var fighters = level.Core.charactersController.characters.ToList();
        Assert.True(fighters.Count >= 2);
        scene.Frames(120);
        foreach (var c in fighters)
        {
            Assert.True(c != null, "nobody falls out of a warmed-up arena");
            Assert.True(c.IsGrounded, $"{c.Name} at {c.Transform.Position}");
            Assert.Equal(CharacterState.Grounded, c.characterState);
            Assert.Equal(0f, c.velocity.X);
        }
    }

    [Fact]
    public void TheScriptedFightRunsJumpsAndStuns()
    {
        using var scene = new Scene(new SceneOptions { Seed = 3 });
        var level = Level(scene, 0, go: true);
        DemoFight.Start(level);
        var fighters = level.Core.charactersController.characters.ToList();
        // The listeners of all the fighters add to the same two totals, so the test can't tell who
        // jumped or was stunned.
        int jumps = 0, stuns = 0;
        using (scene.Enter())
            foreach (var c in fighters)
            {
                c.isJump.AddListener(() => jumps++);
                c.stunModule.isStun.AddListener(() => stuns++);
            }
        scene.Frames(600);
        Assert.True(jumps > 0 && stuns > 0, $"jumps {jumps}, stuns {stuns}");
    }
}
