using Knockabout.Networking;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// One pane of the bridge, a room object the master owns. A normal pane breaks when a player
/// steps on it; a tempered one never does. The master decides every break and streams it with
/// who broke it. The runner's own client breaks the pane at once on its own screen and tells the
/// master, since waiting for the stream would let the runner cross a pane that should have dropped.
/// </summary>
public sealed class GlassItem : Component, INetObservable
{
    /// <summary>Set by the asset: normal panes break, tempered ones hold.</summary>
    public GlassType type;

    /// <summary>The pane's visible glass.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The pane's solid surface.</summary>
    public BoxCollider? mBoxCollider;

    /// <summary>The volume on the pane's face that feels a step.</summary>
    public BoxCollider? mStepVolume;

    /// <summary>Plays the breaking sound.</summary>
    public AudioSource? mAudioSource;

    /// <summary>The shards of a normal pane.</summary>
    public GameObject? mGlassDebris;

    private bool _isBroken;
    private int _brokenBy;
    private NetView? _view;

    /// <summary>The actor number of the player whose step broke the pane (0 while whole).</summary>
    public int brokenBy => _brokenBy;

    /// <summary>Broken panes show nothing and hold nobody; setting it to true breaks the pane once.</summary>
    public bool isBroken
    {
        get => _isBroken;
        set
        {
            if (_isBroken == value)
                return;
            _isBroken = value;
            if (meshRenderer is not null)
                meshRenderer.Enabled = !value;
            if (mBoxCollider is not null)
                mBoxCollider.Enabled = !value;
            if (!value)
                return;
            // PERF: a broken pane feels no more steps.
            if (mStepVolume is not null)
                mStepVolume.Enabled = false;
            mGlassDebris?.GetComponent<GlassDebris>()?.Break();
            mAudioSource?.Play();
        }
    }

    /// <inheritdoc />
    protected override void Awake() => _view = GetComponent<NetView>();

    /// <inheritdoc />
    protected override void Start()
    {
        if (GlassBridgeManage.mInstance is { } manager)
            Transform.SetParent(manager.Transform, worldPositionStays: true);
        // PERF: a tempered pane never breaks, so it need not feel the crowd standing on it every step.
        if (type == GlassType.Tempering && mStepVolume is not null)
            mStepVolume.Enabled = false;
        if (type != GlassType.Normal || Resources.Load<Prefab>(GlassDebris.PrefabPath) is not { } prefab)
            return;
        var debris = GameObject.Instantiate(prefab, Transform.Position, Quaternion.Identity);
        debris.Transform.Position = Transform.Position + new Vector3(0f, -0.3f, 0f);
        mGlassDebris = debris;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mGlassDebris is { IsDestroyed: false } debris)
            Destroy(debris);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        // A runner is whatever carries a character, whatever its collider is called.
        if (type != GlassType.Normal || _isBroken || other.GetComponentInParent<Character.Character>() is not { } runner)
            return;
        if (runner.IsMine)
        {
            // The runner's own screen drops the pane now; the master confirms it for everyone.
            Break(runner.ID);
            if (!Net.IsMasterClient)
                _view?.RPC(nameof(RPC_BreakGlass), RpcTarget.MasterClient);
            return;
        }
        if (Net.IsMasterClient && runner.characterState != CharacterState.Dead)
            Break(runner.ID);
    }

    /// <summary>A runner tells the master it stepped on this pane; only a normal pane breaks.</summary>
    [NetRpc(RpcFrom.Anyone)]
    public void RPC_BreakGlass(NetMessageInfo info)
    {
        if (!Net.IsMasterClient || info.Sender is not { } sender || type != GlassType.Normal)
            return;
        Break(sender.ActorNumber);
    }

    /// <summary>Breaks a normal pane for <paramref name="actor"/>'s step; a broken or tempered pane stays as it is.</summary>
    public void Break(int actor)
    {
        if (type != GlassType.Normal || _isBroken)
            return;
        _brokenBy = actor;
        isBroken = true;
    }

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(_isBroken);
            stream.SendNext(_brokenBy);
            return;
        }
        // The master's word is final: it also names the breaker when this client guessed another.
        if (stream.ReceiveNext() is not bool broken)
            return;
        if (stream.ReceiveNext() is int by && broken)
            _brokenBy = by;
        isBroken = broken;
    }
}
