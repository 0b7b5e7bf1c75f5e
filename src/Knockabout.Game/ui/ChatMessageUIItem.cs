using System.Globalization;

namespace Knockabout.Game.UI;

/// <summary>One line of the chat list: "nickname: text", as tall as its text.</summary>
internal sealed class ChatMessageUIItem : Component, IRecyclingCell
{
    private const string LineFormat = "{0}: {1}";

    public Text? msg;
    public RectTransform? rectTransform;
    public ChatMessageArgs nowMsg;

    /// <summary>Shows entry <paramref name="idx"/> of the chat panel's list.</summary>
    public void ScrollCellIndex(int idx)
    {
        if (ChatUIController.Instance is { } chat)
        {
            // The list may have been cleared while cells still show old entries.
            if (idx >= 0 && idx < chat.chatMessageArgs.Count)
            {
                nowMsg = chat.chatMessageArgs[idx];
                // Chat comes from other players: shown as typed, never as markup.
                if (msg is not null)
                {
                    msg.RichText = false;
                    msg.Value = string.Format(CultureInfo.InvariantCulture, LineFormat, nowMsg.nickname, nowMsg.msgInfo);
                }
            }
            else if (msg is not null)
            {
                msg.Value = "";
            }
        }
        rectTransform ??= GetComponent<RectTransform>();
        if (rectTransform is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
    }
}
