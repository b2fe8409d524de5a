/*
 * Builds the inactive-role models of the two fighters: each method makes a template object, has
 * FighterBuilder give it a body, links that body to the control component and lets the optional
 * dresser finish it.
 */
using Ledgefall.Engine;

/// <summary>The fighter templates: a player and an opponent, built to the world scale.</summary>
public static class FighterTemplates
{
    public static Player CreatePlayer(Scene scene, IFighterDresser dresser = null, FighterBuilder.Shape shape = null, float aimFront = 2.4f)
    {
        var root = scene.CreateTemplate("Player");
        // Resolved up front because the body and the player's controls must both be built from the
        // same shape.
        shape ??= new FighterBuilder.Shape();
        var character = FighterBuilder.Build(root, shape);
        var player = root.AddComponent<Player>();
        player.character = character;
        PlayerControls.Add(player, shape, aimFront);
        // Dressing comes last, so the dresser receives a root that already has its body and
        // components; without a dresser the fighter stays bare.
        dresser?.Dress(root, true);
        return player;
    }

    public static AI CreateOpponent(Scene scene, IFighterDresser dresser = null, FighterBuilder.Shape shape = null)
    {
        var root = scene.CreateTemplate("AI");
        var character = FighterBuilder.Build(root, shape ?? new FighterBuilder.Shape());
        var ai = root.AddComponent<AI>();
        ai.character = character;
        dresser?.Dress(root, false);
        return ai;
    }

}
