using Knockabout.Networking;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// One pane of the bridge, a room object the master owns. A normal pane breaks when a player
/// steps on it; a tempered one never does. Only the master knows which is which: every other
/// client sees an unknown pane until the master streams that it broke (and whose step broke it)
/// or that it held a player. A runner's own client tells the master of its step at once; the
/// master takes it only from a runner on or over the pane.
/// </summary>
public sealed class GlassItem : Component, INetObservable
{
    /// <summary>What the pane is made of, as this client knows it (the master from the layout, the others once it has shown).</summary>
    public GlassType type = GlassType.Unknown;

    /// <summary>The pane's visible glass.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The pane's solid surface.</summary>
    public BoxCollider? mBoxCollider;

    /// <summary>The volume on the pane's face that feels a step.</summary>
    public BoxCollider? mStepVolume;

    /// <summary>Plays the breaking sound.</summary>
    public AudioSource? mAudioSource;

    /// <summary>The shards, which every pane carries hidden, so that none tells what it is.</summary>
    public GameObject? mGlassDebris;

    private bool _isBroken;
    private bool _held;
    private int _brokenBy;
    private NetView? _view;

    /// <summary>The actor number of the player whose step broke the pane (0 while whole).</summary>
    public int brokenBy => _brokenBy;

    /// <summary>True once the pane has held a player, so that everyone knows it is tempered.</summary>
    public bool held => _held;

    /// <summary>True once everyone knows what the pane is made of.</summary>
    public bool Shown => _isBroken || _held;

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
        if (Resources.Load<Prefab>(GlassDebris.PrefabPath) is not { } prefab)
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
        if (Shown || other.GetComponentInParent<Character.Character>() is not { } runner)
            return;
        if (Net.IsMasterClient)
        {
            if (runner.characterState != CharacterState.Dead && !runner.isPass)
                Step(runner.ID);
            return;
        }
        // The master's copy of this runner trails it: telling it now keeps the pane honest.
        if (runner.IsMine)
            _view?.RPC(nameof(RPC_BreakGlass), RpcTarget.MasterClient);
    }

    /// <summary>A runner tells the master it stepped on this pane; the master believes it only of a runner on or over it.</summary>
    [NetRpc(RpcFrom.Anyone)]
    public void RPC_BreakGlass(NetMessageInfo info)
    {
        if (!Net.IsMasterClient || Shown || info.Sender is not { } sender || GlassBridgeManage.mInstance is not { } manager)
            return;
        foreach (var c in Character.Character.Characters)
        {
            if (c.ID != sender.ActorNumber || c.IsDestroyed)
                continue;
            if (c.characterState != CharacterState.Dead && !c.isPass && manager.IsOnOrOver(this, c.Transform.Position))
                Step(sender.ActorNumber);
            return;
        }
    }

    /// <summary>The master: <paramref name="actor"/> stepped on the pane, which breaks or shows that it holds.</summary>
    public void Step(int actor)
    {
        if (Shown)
            return;
        if (type == GlassType.Unknown && GlassBridgeManage.mInstance is { } manager)
            type = manager.KindOf(this);
        if (type == GlassType.Normal)
            Break(actor);
        else if (type == GlassType.Tempering)
            Hold();
    }

    /// <summary>Breaks a normal pane for <paramref name="actor"/>'s step; a broken or tempered pane stays as it is.</summary>
    public void Break(int actor)
    {
        if (type != GlassType.Normal || _isBroken)
            return;
        _brokenBy = actor;
        isBroken = true;
    }

    // A tempered pane has held someone: from now on everyone may know.
    private void Hold()
    {
        _held = true;
        // PERF: a pane known to hold feels no more steps.
        if (mStepVolume is not null)
            mStepVolume.Enabled = false;
    }

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(_isBroken);
            stream.SendNext(_brokenBy);
            stream.SendNext(_held);
            return;
        }
        // The master's word is final.
        // PERF: read unboxed: every pane of every world reads these on each update.
        if (!stream.TryReceiveNext(out bool broken))
            return;
        stream.TryReceiveNext(out int by);
        if (stream.TryReceiveNext(out bool held) && held && !_held)
        {
            type = GlassType.Tempering;
            Hold();
        }
        if (!broken)
            return;
        type = GlassType.Normal;
        var news = !_isBroken;
        _brokenBy = by;
        isBroken = true;
        if (news && by == Net.LocalPlayer?.ActorNumber)
            GlassBridgeManage.mInstance?.DropLocalRunner(this);
    }
}
