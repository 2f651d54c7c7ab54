namespace Korvane.AI;

/// <summary>One turn of a conversation with the chat model: who spoke ("user" or "model") and what was said.</summary>
public struct ChatTurn
{
    public string? role;
    public string? text;

    public ChatTurn(string? role, string? text)
    {
        this.role = role;
        this.text = text;
    }
}
