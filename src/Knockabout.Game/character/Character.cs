using Knockabout.Networking;

namespace Knockabout.Game.Character;

/// <summary>
/// One player's avatar. The owning client decides its movement, jumps and death; every other
/// client holds a copy that mirrors the owner's state, streamed as one integer.
/// Set-up runs in <see cref="Awake"/>: build the object inactive, wire the fields, then activate it.
/// </summary>
public sealed class Character : Component, INetObservable, INetInstantiateCallback
{
    /// <summary>Path of the character asset every mode instantiates.</summary>
    public const string PrefabPath = "Prefabs/Character";

    /// <summary>Folder of the skin assets, named "Skin_" and the id.</summary>
    public const string SkinFolder = "Prefabs/PlayerSkin/";

    /// <summary>Layer of a dead character.</summary>
    public const string PlayerIgnoreLayerName = "PlayerIgnore";

    private static readonly WorldStatic<List<Character>> s_characters = new(() =>
    {
        var characters = new List<Character>();
        SceneCharacters.OnForget(characters.Clear);
        return characters;
    });

    /// <summary>Every character of this client's scene, local and remote, in set-up order.</summary>
    public static List<Character> Characters => s_characters.Value;

    /// <summary>Footstep interval of a remote copy, seconds.</summary>
    public float StepCycle = 0.15f;

    /// <summary>Time gathered towards the next footstep of a remote copy.</summary>
    public float StepCounter;

    private CharacterState _characterState = CharacterState.None;

    /// <summary>Parent of the skin model; its first child is the model.</summary>
    public Transform? SkinRoot;

    /// <summary>The owner's movement flags.</summary>
    public InputProcessor inputProcessor = new();

    /// <summary>Turns the flags into a state on the owner.</summary>
    public ControlProcessor controlProcessor = new();

    /// <summary>Writes the state into the animator.</summary>
    public AnimatorProcessor animatorProcessor = new();

    /// <summary>Receives the character's effect RPCs and equips the skin.</summary>
    public StatusProcessor? statusProcessor;

    /// <summary>The object's network view.</summary>
    public NetView? netViewProcessor;

    /// <summary>The player has reached the goal of the current mode.</summary>
    public bool isPass;

    /// <summary>Plays a remote copy's footstep.</summary>
    public AudioSource? walkSource;

    private int _ID;

    /// <summary>The first animation controller among the object's children.</summary>
    public Animator? animator;

    /// <summary>Holds the local player's camera rig.</summary>
    public GameObject? CameraRoot;

    /// <summary>The model's root; modes cast rays and aim from it.</summary>
    public Transform? ModelRoot;

    /// <summary>The hide-and-seek flash light.</summary>
    public GameObject? FlashLight;

    /// <summary>Death effects; one is picked at random.</summary>
    public GameObject?[] deadEffect = [];

    /// <summary>Extra death effects: slot 0 red light, green light; slot 1 hide and seek.</summary>
    public GameObject?[] extraEffect = [];

    /// <summary>The slot of <see cref="gameEffect"/> that holds the carried bomb.</summary>
    public const int BombEffect = 0;

    /// <summary>The slot of <see cref="gameEffect"/> that holds the bomb's explosion.</summary>
    public const int ExplosionEffect = 1;

    /// <summary>The slot of <see cref="gameEffect"/> that holds the worn hat.</summary>
    public const int HatEffect = 2;

    /// <summary>Effects switched by RPC: 0 carried bomb, 1 its explosion, 2 worn hat.</summary>
    public GameObject?[] gameEffect = [];

    /// <summary>The death effect has been shown.</summary>
    public bool IsDead;

    /// <summary>The current state; setting a new one runs its animation and, for Dead, the death effect.</summary>
    public CharacterState characterState
    {
        get => _characterState;
        set
        {
            if (_characterState == value)
                return;
            _characterState = value;
            switch (value)
            {
                case CharacterState.Idle: animatorProcessor.Idle(); break;
                case CharacterState.Move: animatorProcessor.Move(); break;
                case CharacterState.Jump: animatorProcessor.Jump(); break;
                case CharacterState.Dead:
                    animatorProcessor.Dead();
                    DeadEffect();
                    break;
                case CharacterState.PullRope: animatorProcessor.PullRope(); break;
            }
        }
    }

    /// <summary>The owner's nickname as the service knows it.</summary>
    public string NickName => netViewProcessor?.Owner?.NickName ?? "";

    /// <summary>The name tag and chat bubble over this character, when the status-bar asset exists.</summary>
    public PlayerHud? Hud;

    /// <summary>The owner's actor number in the room.</summary>
    public int ID { get => _ID; set => _ID = value; }

    /// <summary>True when this client owns the character.</summary>
    public bool IsMine => netViewProcessor is not null && netViewProcessor.IsMine;

    /// <inheritdoc />
    protected override void Awake() => Setup();

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsMine)
        {
            controlProcessor.UpdateCharacterState();
            return;
        }
        if (_characterState != CharacterState.Move)
            return;
        StepCounter += Time.DeltaTime;
        if (StepCounter > StepCycle)
        {
            StepCounter = 0;
            walkSource?.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // The name tag lives on the scene's HUD layer, not under the character: it goes with it.
        if (Hud is not null)
            Destroy(Hud.GameObject);
        Hud = null;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Characters.Remove(this);

    /// <inheritdoc />
    public void OnNetInstantiate(NetMessageInfo info) => ID = netViewProcessor?.OwnerActorNumber ?? 0;

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext((int)_characterState);
            return;
        }
        // The owner's stream is outside input: take only a known state.
        if (stream.TryReceiveNext(out int raw) && Enum.IsDefined((CharacterState)raw))
            characterState = (CharacterState)raw;
    }

    /// <summary>Marks this character as passed on every client; the owner sends it on reaching a goal.</summary>
    /// <remarks>Only the owner speaks for its character's finish, and only in its own name.</remarks>
    [NetRpc(RpcFrom.Owner, PlayerArgument = 0)]
    public void RPC_Pass(int id)
    {
        if (id == ID)
            isPass = true;
    }

    /// <summary>Sends the pass of the local character to every client, once.</summary>
    public void SendPass()
    {
        if (!IsMine || isPass || netViewProcessor is null)
            return;
        // A caught player whose body slides over the line has not finished.
        if (inputProcessor.IsDead || characterState == CharacterState.Dead)
            return;
        netViewProcessor.RPC(nameof(RPC_Pass), RpcTarget.All, ID);
        // The owner knows at once: waiting for the echo would let the doll's next look kill a
        // player already over the line, who would then end both passed and dead.
        isPass = true;
    }

    /// <summary>Enables or disables the joystick adapter on the character's object.</summary>
    public void ChangeActiveState(bool State)
    {
        if (GetComponent<JoystickInput>() is { } joystick)
            joystick.Enabled = State;
    }

    /// <summary>Locks the player's movement input entirely (stick, keys and gamepad) while a mode steers the character, or frees it.</summary>
    public void LockInput(bool locked)
    {
        if (GetComponent<WalkerController>() is { } walker)
            walker.InputLocked = locked;
    }

    private void Setup()
    {
        inputProcessor.character = this;
        controlProcessor.character = this;
        animatorProcessor.character = this;
        statusProcessor = GameObject.AddComponent<StatusProcessor>();
        statusProcessor.character = this;

        netViewProcessor = GetComponent<NetView>();
        Characters.Add(this);
        animator = GetComponentInChildren<Animator>(true);

        if (netViewProcessor?.InstantiationData is { Length: > 1 } data && data[1] is int skinId)
            statusProcessor.EquipSkin("Skin_" + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Hud = PlayerHud.Create(this, NickName, IsMine);

        if (IsMine)
            SetupLocal();
        else
            SetupRemote();
    }

    private void SetupLocal()
    {
        if (GetComponent<FootstepAudio>() is { } footsteps)
            footsteps.Enabled = true;
        if (GameManager.Instance?.gameMode != GameMode.HideAndSeek)
            return;
        // In hide and seek the local player sees through its own eyes.
        if (CameraRoot?.GetComponentInChildren<CameraDistanceRaycaster>(true)?.CameraTargetTransform is { } target)
            target.LocalPosition = new Vector3(0, -1, 0);
        // The pivot rides a metre above eye height, so the eye a metre below it sees over the furniture.
        if (CameraRoot?.GetComponent<CameraController>() is { } pivot)
            pivot.TargetOffset = new Vector3(0f, Prefabs.CharacterPrefab.EyeHeight + 1f, 0f);
        if (SkinRoot is { ChildCount: > 0 })
            SkinRoot.GetChild(0).GameObject.SetActive(false);
        Hud?.GameObject.SetActive(false);
    }

    private void SetupRemote()
    {
        // A copy follows the owner's transform; it must not fall or walk on its own.
        if (GetComponent<Rigidbody>() is { } body)
        {
            // Removed at the end of the frame; until then it must not pull the copy down.
            body.IsKinematic = true;
            Destroy(body);
        }
        if (GetComponent<Mover>() is { } mover)
            mover.Enabled = false;
        if (GetComponent<WalkerController>() is { } walker)
            walker.Enabled = false;
        CameraRoot?.SetActive(false);
    }

    private void DeadEffect()
    {
        ExtraDeadEffect();
        var localInHideAndSeek = IsMine && GameManager.Instance?.gameMode == GameMode.HideAndSeek;
        if (!localInHideAndSeek && deadEffect.Length > 0)
        {
            var effect = deadEffect[WorldRandom.Range(0, deadEffect.Length)];
            if (effect is not null && !effect.ActiveSelf && !IsDead)
            {
                effect.SetActive(true);
                SkinRoot?.GameObject.SetActive(false);
                IsDead = true;
            }
        }
        GameObject.Layer = LayerMask.NameToLayer(PlayerIgnoreLayerName);
    }

    private void ExtraDeadEffect()
    {
        switch (GameManager.Instance?.gameMode)
        {
            case GameMode.HideAndSeek when IsMine:
                ShowExtraEffect(1);
                Camera.Main?.Transform.Parent?.ShakePosition(1.0f, 1.5f, 30, 90f, snapping: false, fadeOut: true);
                break;
            case GameMode.Puppets:
                ShowExtraEffect(0);
                break;
        }
    }

    private void ShowExtraEffect(int slot)
    {
        if (extraEffect.Length <= slot || extraEffect[slot] is not { } effect || effect.ActiveSelf || IsDead)
            return;
        effect.SetActive(true);
        var p = effect.Transform.Position;
        effect.Transform.Position = new Vector3(p.X, 0, p.Z);
    }
}
