namespace Brask.Game;

// Stand-in for the chat's place until the chat lands: 1 hides the chat canvas.
public partial class ChatManager
{
    public int chatState = -1;

    public void SetChat(int x) => chatState = x;
}
