namespace Brask.Engine;

/// <summary>
/// Where a walker reads its controls: two axes and the jump key. A component on the walker's
/// object that implements this is taken as its <see cref="WalkerController.characterInput"/> when
/// the walker wakes.
/// </summary>
public interface ICharacterInput
{
    /// <summary>Sideways input, −1 (left) to 1 (right).</summary>
    float GetHorizontal();

    /// <summary>Forward input, −1 (back) to 1 (forward).</summary>
    float GetVertical();

    /// <summary>Whether the jump key is held now.</summary>
    bool IsJumpKeyPressed();
}
