namespace Knockabout.Game.UI;

/// <summary>
/// The in-round chat: a text field that sends through the room game controller and a list of the
/// last 20 messages. A line appears only when its broadcast comes back, the sender's own included,
/// so every client shows what the room actually received. Set the widget fields before it wakes.
/// </summary>
public sealed class ChatUIController : Component
{
    private static readonly WorldStatic<ChatUIController?> s_instance = new();

    public List<ChatMessageArgs> chatMessageArgs = new();
    public int messageMaxCount = 20;
    public InputField? putMessageInput;
    public RecyclingList? scrollRect;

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
    }

    protected override void Update() => _typingAtFrameStart = putMessageInput?.IsFocused ?? false;

    protected override void LateUpdate()
    {
        // Enter opens the field; the field itself sends on the next Enter. This runs after the
        // interface has handled the frame's keys, so the Enter that opens it does not also close
        // it, and the Enter that sent a line does not open it again.
        if (putMessageInput is { IsFocused: false } field && !_typingAtFrameStart && field.GameObject.ActiveInHierarchy
            && (Input.GetButtonDown(InputNames.Chat) || Input.GetKeyDown(Key.Enter)))
            field.Focus();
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
        if (scrollRect is null)
            return;
        scrollRect.TotalCount = chatMessageArgs.Count;
        scrollRect.RefillCells(0);
    }

    /// <summary>Forgets every message; the list on screen is left as it is until the next message.</summary>
    public void ClearMessage() => chatMessageArgs = new List<ChatMessageArgs>();

    private void OnEndEdit(string _) => SubmitMessage();
}
