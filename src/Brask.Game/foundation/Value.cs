namespace Brask.Game;

/// <summary>A symbol with a number; kept for its shape, though nothing uses it.</summary>
public struct Value
{
    public int value;
    public string symbol;

    public Value(string symbol, int value)
    {
        this.symbol = symbol;
        this.value = value;
    }
}
