namespace Brask.Game;

/// <summary>A symbol with a number; kept as the game's documents define it, though nothing uses it.</summary>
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
