namespace Knockabout.Game.Bots;

/// <summary>
/// A course for a bot to follow: waypoints in order, each reached within its radius, some marked
/// to jump at. <see cref="Follow"/> steers towards the current waypoint and moves on when it is reached.
/// </summary>
internal sealed class BotRoute
{
    private readonly List<Waypoint> _points = new();
    private Transform? _view;
    private Character.Character? _viewOwner;

    /// <summary>One point of the route.</summary>
    /// <param name="Point">Where to go.</param>
    /// <param name="Radius">How close counts as reached, on the ground plane.</param>
    /// <param name="JumpWithin">Jump once this close to the point (0: never).</param>
    /// <param name="Wait">A condition to hold still for before leaving the point (null: go on at once).</param>
    public readonly record struct Waypoint(Vector3 Point, float Radius = 1f, float JumpWithin = 0f, Func<bool>? Wait = null);

    /// <summary>Index of the waypoint being walked to.</summary>
    public int Index { get; private set; }

    /// <summary>True once the last waypoint is reached.</summary>
    public bool Finished => Index >= _points.Count;

    /// <summary>The waypoints.</summary>
    public IReadOnlyList<Waypoint> Points => _points;

    /// <summary>Adds a waypoint; returns the route for chaining.</summary>
    public BotRoute Add(Vector3 point, float radius = 1f, float jumpWithin = 0f, Func<bool>? wait = null)
    {
        _points.Add(new Waypoint(point, radius, jumpWithin, wait));
        return this;
    }

    /// <summary>Starts again from the first waypoint.</summary>
    public void Restart() => Index = 0;

    /// <summary>Skips ahead to the waypoint nearest to <paramref name="position"/> that is not behind the current one.</summary>
    public void SkipTo(Vector3 position)
    {
        var best = Index;
        var bestDistance = float.PositiveInfinity;
        for (var i = Index; i < _points.Count; i++)
        {
            var d = Vector3.Distance(position, _points[i].Point);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        Index = best;
    }

    /// <summary>Steers <paramref name="me"/> along the route this frame; false once finished (the stick is released).</summary>
    public bool Follow(BotInputSource input, Character.Character me)
    {
        if (Finished)
        {
            input.Release();
            return false;
        }
        var target = _points[Index];
        var position = me.Transform.Position;
        var distance = BotSenses.FlatDistance(position, target.Point);
        if (distance <= target.Radius)
        {
            if (target.Wait is { } wait && wait())
            {
                input.Horizontal = 0f;
                input.Vertical = 0f;
                return true;
            }
            Index++;
            return Follow(input, me);
        }
        input.Jump = target.JumpWithin > 0f && distance <= target.JumpWithin;
        BotSteering.Steer(input, me, ViewOf(me), target.Point, arrive: 0f);
        return true;
    }

    private Transform ViewOf(Character.Character me)
    {
        if (_viewOwner != me || _view is null)
        {
            _viewOwner = me;
            _view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
        }
        return _view;
    }
}
