using Knockabout.Engine;
using Knockabout.Networking.Protocol;

namespace Knockabout.Networking;

/// <summary>
/// The network identity of an object: its view id, owner, instantiation data, the components
/// whose state it streams, and the target of its RPCs. A networked prefab should add its
/// NetView first, so the other components find their view set up in their own Awake.
/// </summary>
public sealed class NetView : Component
{
    private NetClient? _client;
    private int _sceneViewId;

    /// <summary>The view's id, the same on every client (0 until assigned).</summary>
    public int ViewId { get; private set; }

    /// <summary>
    /// A fixed id for a view placed by scene data (1 to 99999), the same in that scene on every client.
    /// Such a view belongs to the room and the master client speaks for it.
    /// </summary>
    public int SceneViewId
    {
        get => _sceneViewId;
        set
        {
            if (!ViewIds.IsSceneViewId(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A scene view id lies between 1 and 99999.");
            if (ViewId != 0)
                throw new InvalidOperationException("This view already has an id.");
            _sceneViewId = value;
            ViewId = value;
            IsRoomView = true;
            Client.RegisterView(this);
        }
    }

    /// <summary>The creator's actor number; 0 for room objects and scene views.</summary>
    public int CreatorActorNumber { get; internal set; }

    /// <summary>True for room objects and scene views, which the master client controls.</summary>
    public bool IsRoomView { get; internal set; }

    /// <summary>True for a view placed by scene data.</summary>
    public bool IsSceneView => _sceneViewId != 0;

    /// <summary>The resource path it was instantiated from (null for scene views).</summary>
    public string? PrefabPath { get; internal set; }

    /// <summary>The interest group given at instantiation.</summary>
    public byte Group { get; internal set; }

    /// <summary>The data given at instantiation, or null.</summary>
    public object?[]? InstantiationData { get; internal set; }

    /// <summary>The actor who controls the view now: the creator, or the master for room views.</summary>
    public int OwnerActorNumber => IsRoomView ? (Client.CurrentRoom?.MasterClientId ?? 0) : CreatorActorNumber;

    /// <summary>The player who controls the view now, or null.</summary>
    public Player? Owner => Client.CurrentRoom?.GetPlayer(OwnerActorNumber);

    /// <summary>True when this client controls the view (and so writes its observed state).</summary>
    public bool IsMine
    {
        get
        {
            var client = Client;
            if (client.LocalPlayer is not { } me)
                return ViewId == 0 || IsRoomView;
            return IsRoomView ? client.IsMasterClient : CreatorActorNumber == me.ActorNumber;
        }
    }

    /// <summary>The components whose state is streamed, in order. Empty means every <see cref="INetObservable"/> on this object.</summary>
    public List<Component> ObservedComponents { get; } = new();

    internal byte[]? LastSentState { get; set; }
    internal int LastSentLength { get; set; }
    internal double LastSentTime { get; set; }

    private NetClient Client => _client ??= NetClient.For(World);

    /// <inheritdoc />
    protected override void Awake() => Client.ClaimPendingInstantiation(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ViewId != 0)
            Client.UnregisterView(this);
    }

    /// <summary>
    /// Calls <paramref name="methodName"/> on the component of this object that has it, on the
    /// chosen clients. The call travels through the server, so every receiver sees RPCs in one order.
    /// </summary>
    public void RPC(string methodName, RpcTarget target, params object?[]? args) => Client.SendRpc(this, methodName, target, args ?? []);

    internal IReadOnlyList<Component> Observed()
    {
        if (ObservedComponents.Count == 0)
            foreach (var c in GameObject.Components)
                if (c is INetObservable && c != this)
                    ObservedComponents.Add(c);
        return ObservedComponents;
    }

    internal void Assign(int viewId, int creator, bool roomView, string? prefab, byte group, object?[]? data)
    {
        ViewId = viewId;
        CreatorActorNumber = creator;
        IsRoomView = roomView;
        PrefabPath = prefab;
        Group = group;
        InstantiationData = data;
    }

    /// <inheritdoc />
    public override string ToString() => $"view {ViewId} of {GameObject?.Name}";
}
