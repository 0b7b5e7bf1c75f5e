namespace Knockabout.Game.UI;

/// <summary>
/// The in-round chat: a text field that sends through the room game controller and a list of the
/// last 20 messages. A line appears only when its broadcast comes back, the sender's own included,
/// so every client shows what the room actually received. It starts collapsed to a button, so
/// the round stays in view; a line that arrives then shows beside the button and fades. Set the
/// widget fields before it wakes.
/// </summary>
internal sealed class ChatUIController : Component
{
    private static readonly WorldStatic<ChatUIController?> s_instance = new();

    public List<ChatMessageArgs> chatMessageArgs = new();
    public int messageMaxCount = 20;
    public InputField? putMessageInput;
    public RecyclingList? scrollRect;

    /// <summary>The open chat: the list, the field and Send. Without one the chat is always open.</summary>
    public GameObject? openNode;

    /// <summary>The button the collapsed chat shows.</summary>
    public Button? openButton;

    /// <summary>The newest line, shown beside the button for a while when collapsed.</summary>
    public Text? toast;

    /// <summary>The toast's background strip.</summary>
    public Image? toastBack;

    /// <summary>Seconds a new line shows beside the collapsed chat before it fades.</summary>
    public const float ToastSeconds = 4f;

    /// <summary>Seconds the line takes to fade.</summary>
    public const float ToastFadeSeconds = 1f;

    private float _toastAge = float.PositiveInfinity;
    private bool _subscribed;
    private bool _typingAtFrameStart;

    /// <summary>The chat panel of the current scene.</summary>
    public static ChatUIController? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    protected override void Awake()
    {
        Instance = this;
        EventCenter.AddListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, ReceiveNewChatMsg);
        _subscribed = true;
        putMessageInput?.OnEndEdit.AddListener(OnEndEdit);
        Collapse();
    }

    /// <summary>True while the list and the field show.</summary>
    public bool IsOpen => openNode?.ActiveSelf ?? true;

    /// <summary>Opens the chat and puts the keyboard in its field.</summary>
    public void Open()
    {
        openNode?.SetActive(true);
        openButton?.GameObject.SetActive(false);
        _toastAge = float.PositiveInfinity;
        ShowToast(0f);
        putMessageInput?.Focus();
    }

    /// <summary>Back to the button.</summary>
    public void Collapse()
    {
        if (openNode is null)
            return;
        openNode.SetActive(false);
        openButton?.GameObject.SetActive(true);
        ShowToast(0f);
    }

    protected override void Update()
    {
        _typingAtFrameStart = putMessageInput?.IsFocused ?? false;
        if (float.IsFinite(_toastAge))
        {
            _toastAge += World.Time.UnscaledDeltaTime;
            ShowToast(Math.Clamp((ToastSeconds + ToastFadeSeconds - _toastAge) / ToastFadeSeconds, 0f, 1f));
        }
    }

    protected override void LateUpdate()
    {
        // Enter opens the chat; the field itself sends on the next Enter. This runs after the
        // interface has handled the frame's keys, so the Enter that opens it does not also close
        // it, and the Enter that sent a line does not open it again.
        if (putMessageInput is { IsFocused: false } field && !_typingAtFrameStart && GameObject.ActiveInHierarchy
            && (Input.GetButtonDown(InputNames.Chat) || Input.GetKeyDown(Key.Enter)))
            Open();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        putMessageInput?.OnEndEdit.RemoveListener(OnEndEdit);
        if (_subscribed)
            EventCenter.RemoveListener<ChatMessageArgs>(EGameEvent.eGameEvent_ReceiveNewChatMsg, ReceiveNewChatMsg);
        _subscribed = false;
    }

    /// <summary>Sends the typed text to the room and empties the field; an empty field sends nothing.</summary>
    public void SubmitMessage()
    {
        if (putMessageInput is null || string.IsNullOrEmpty(putMessageInput.Text))
            return;
        var text = putMessageInput.Text;
        if (GameManager.Instance is { } game && game.localCharacter is { } local)
            game.AddOneChatMessage(new ChatMessageArgs(local.ID, MGUserDataController.GetNickName(), text));
        putMessageInput.Text = "";
    }

    /// <summary>Appends a message that came back from the room, dropping the oldest beyond 20.</summary>
    public void ReceiveNewChatMsg(ChatMessageArgs newMessage)
    {
        if (chatMessageArgs.Count >= messageMaxCount && chatMessageArgs.Count > 0)
            chatMessageArgs.RemoveAt(0);
        chatMessageArgs.Add(newMessage);
        if (!IsOpen && toast is not null)
        {
            toast.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1}", newMessage.nickname, newMessage.msgInfo);
            _toastAge = 0f;
            ShowToast(1f);
        }
        if (scrollRect is null)
            return;
        scrollRect.TotalCount = chatMessageArgs.Count;
        scrollRect.RefillCells(0);
    }

    /// <summary>Forgets every message; the list on screen is left as it is until the next message.</summary>
    public void ClearMessage() => chatMessageArgs = new List<ChatMessageArgs>();

    private void OnEndEdit(string _)
    {
        SubmitMessage();
        Collapse();
    }

    // The toast at <paramref name="alpha"/>: 0 hides it.
    private void ShowToast(float alpha)
    {
        if (toastBack is not null)
        {
            toastBack.Enabled = alpha > 0f;
            toastBack.Color = toastBack.Color with { a = 0.55f * alpha };
        }
        if (toast is not null)
        {
            toast.Enabled = alpha > 0f;
            toast.Color = toast.Color with { a = alpha };
            toast.OutlineColor = toast.OutlineColor with { a = alpha };
        }
    }
}
