using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One row of the clan board: a message, or a join request with its buttons.</summary>
public class ChatMessageUI : Behaviour
{
    public Label? messageTxt;
    public RawImage? fromProfile;
    public Button? approveButton, declineButton;
}
