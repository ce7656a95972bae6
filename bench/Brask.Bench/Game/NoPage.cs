using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>A page that takes every call and never answers, for benches without a browser page.</summary>
sealed class NoPage : IPage
{
    public bool Answers => false;
    public void Call(string function, params string[] args) { }
}
