using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;

namespace Brask.Game;

public partial class Player : RoomBehaviour
{
    /// <summary>
    /// <paramref name="parent"/> itself or its first descendant, inactive ones included, depth first in
    /// child order, named <paramref name="childName"/>; none when there is none.
    /// </summary>
    public SceneObject? FindChild(SceneObject? parent, string childName)
    {
        if (!EngineObject.Alive(parent)) return null;
        var pending = new Stack<Transform>();
        pending.Push(parent!.Transform);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (string.Equals(current.SceneObject.Name, childName, StringComparison.Ordinal)) return current.SceneObject;
            for (int i = current.ChildCount - 1; i >= 0; i--) pending.Push(current.GetChild(i));
        }
        return null;
    }

    /// <summary>
    /// Sends the remote call <paramref name="methodName"/> to <paramref name="rpcTarget"/> on the character's
    /// own network view. No game code calls it (the senders use the view directly); without a view it logs a warning.
    /// </summary>
    public void RPC(string methodName, CallTarget rpcTarget, params object[] args)
    {
        if (GetComponent<NetView>() is { } view && EngineObject.Alive(view)) view.Call(methodName, rpcTarget, args);
        else Debug.LogWarning("RPC " + methodName + ": this character has no network view");
    }
}
