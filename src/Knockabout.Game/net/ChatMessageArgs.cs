using Google.Protobuf;

namespace Knockabout.Game.Online;

/// <summary>One chat line: who said it and what. Travels as the byte array of the chat RPC.</summary>
public record struct ChatMessageArgs : IProtoMessage<ChatMessageArgs>
{
    private const uint NicknameTag = (1 << 3) | 2;
    private const uint MsgInfoTag = (2 << 3) | 2;
    private const uint PlayerIdTag = (3 << 3) | 0;

    /// <summary>The sender's display name.</summary>
    public string nickname;

    /// <summary>The message text.</summary>
    public string msgInfo;

    /// <summary>The sender's player number in the room.</summary>
    public int playerId;

    /// <summary>A line from <paramref name="playerId"/>; note the arguments come in another order than the fields.</summary>
    public ChatMessageArgs(int playerId, string nickname, string msgInfo)
    {
        this.playerId = playerId;
        this.nickname = nickname;
        this.msgInfo = msgInfo;
    }

    // All three fields are always written, in field order; a missing text goes out as empty.
    void IProtoMessage<ChatMessageArgs>.WriteTo(CodedOutputStream output)
    {
        output.WriteTag(NicknameTag);
        output.WriteString(nickname ?? "");
        output.WriteTag(MsgInfoTag);
        output.WriteString(msgInfo ?? "");
        output.WriteTag(PlayerIdTag);
        output.WriteInt32(playerId);
    }

    // Fields may come in any order; the last copy of a field wins, unknown fields (and known
    // numbers with another wire type) are skipped, and absent fields stay empty or 0.
    static ChatMessageArgs IProtoMessage<ChatMessageArgs>.ReadFrom(CodedInputStream input)
    {
        var message = new ChatMessageArgs(0, "", "");
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case NicknameTag:
                    message.nickname = input.ReadString();
                    break;
                case MsgInfoTag:
                    message.msgInfo = input.ReadString();
                    break;
                case PlayerIdTag:
                    message.playerId = input.ReadInt32();
                    break;
                default:
                    input.SkipLastField();
                    break;
            }
        }
        return message;
    }
}
