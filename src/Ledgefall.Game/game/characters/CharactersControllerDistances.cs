using System.Numerics;

/// <summary>The camera's question to the referee, asked every physics step.</summary>
public static class CharactersControllerDistances
{
    /// <summary>The largest distance between the player fighter's stun centre and any opponent's; 0 without a player or opponent.</summary>
    public static float GetMaxDistWithPlayer(this CharactersController controller)
    {
        if (controller == null || controller.player == null || controller.player.character == null) return 0f;
        var playerCentre = Centre(controller.player.character);
        float max = 0f;
        var list = controller.charactersAI;
        for (int i = 0; i < list.Count; i++)
        {
            var ai = list[i];
            if (ai == null || ai.character == null) continue;
            float d = Vector3.Distance(playerCentre, Centre(ai.character));
            if (d > max) max = d;
        }
        return max;
    }

    static Vector3 Centre(Character c) =>
        c.stunModule != null && c.stunModule.positionCenter != null ? c.stunModule.positionCenter.Position : c.Transform.Position;
}
