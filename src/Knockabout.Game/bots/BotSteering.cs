namespace Knockabout.Game.Bots;

/// <summary>Turns a wanted direction on the ground into the stick a player would push.</summary>
internal static class BotSteering
{
    /// <summary>
    /// Points the stick from <paramref name="character"/> towards <paramref name="target"/> as seen from
    /// <paramref name="view"/> (the walker's camera); false once within <paramref name="arrive"/>.
    /// </summary>
    public static bool Steer(BotInputSource input, Character.Character character, Transform view, Vector3 target, float arrive = 0.5f)
    {
        var position = character.Transform.Position;
        var to = target - position;
        to.Y = 0f;
        var distance = to.Length();
        if (distance <= arrive)
        {
            input.Release();
            return false;
        }
        var wanted = to / distance;
        // The walker moves relative to the camera, as a player's stick does.
        var forward = Flat(view.Forward, Vector3.UnitZ);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        input.Horizontal = Vector3.Dot(wanted, right);
        input.Vertical = Vector3.Dot(wanted, forward);
        return true;
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        var length = v.Length();
        return length < 1e-4f ? fallback : v / length;
    }
}
