
namespace Knockabout.Game.Minigames.Pinball;

/// <summary>
/// The big board before the players: while a draw counts down, the ball knocks from bumper to
/// bumper; at the reveal it drops into the drawn lane, whose lamps and number light up until the
/// next draw. It only shows what the window reveals, on every client alike.
/// </summary>
internal sealed class PinballBoard : Component
{
    /// <summary>The ball.</summary>
    public Transform? Ball;

    /// <summary>Where the ball knocks during the countdown, in the board's space, one per second.</summary>
    public List<Vector3> BumperSpots { get; } = new();

    /// <summary>Where the ball rests in lane 1 and lane 2.</summary>
    public Vector3[] LaneSpots = new Vector3[2];

    /// <summary>Lamps and digit segments of lane 1 and lane 2.</summary>
    public List<MeshRenderer>[] LaneLamps = [new(), new()];

    /// <summary>A lamp switched off, and lanes 1 and 2 lit.</summary>
    public Material? Dim, Lit1, Lit2;

    public AudioSource? Source;

    private int _step;
    private int _lit;
    private Vector3 _from;
    private Vector3 _to;
    private float _travel;

    protected override void Start()
    {
        if (Ball is not null)
            _from = _to = Ball.LocalPosition;
        Light(0);
    }

    protected override void Update()
    {
        var window = PinballModeWindow.mInstance;
        if (window is null || Ball is null)
            return;
        var step = window.revealStep;
        if (step != _step)
        {
            _step = step;
            if (step > 0)
            {
                // A new countdown puts the lanes out; each second the ball flies to the next bumper.
                Light(0);
                Aim(BumperSpots.Count > 0 ? BumperSpots[(PinballModeManager.RevealSeconds - step) % BumperSpots.Count] : Ball.LocalPosition);
                Play(PinballSounds.Bumper);
            }
        }
        if (step == 0 && window.lastResult is 1 or 2 && _lit != window.lastResult)
        {
            Aim(LaneSpots[window.lastResult - 1]);
            Light(window.lastResult);
            Play(PinballSounds.Reveal);
        }
        _travel = MathF.Min(1f, _travel + Time.DeltaTime * 2.5f);
        var t = 1f - (1f - _travel) * (1f - _travel);
        // A little hop on the way, as if the ball bounced off the glass.
        Ball.LocalPosition = Vector3.Lerp(_from, _to, t) + new Vector3(0f, 0f, -MathF.Sin(t * MathF.PI) * 0.6f);
    }

    private void Aim(Vector3 target)
    {
        if (Ball is null)
            return;
        _from = Ball.LocalPosition;
        _to = target;
        _travel = 0f;
    }

    private void Light(int lane)
    {
        _lit = lane;
        for (var i = 0; i < LaneLamps.Length; i++)
        {
            var on = lane == i + 1 ? (i == 0 ? Lit1 : Lit2) : Dim;
            if (on is null)
                continue;
            foreach (var lamp in LaneLamps[i])
                lamp.Material = on;
        }
    }

    private void Play(string path) => Source?.PlayOneShot(Resources.Load<AudioClip>(path));
}
