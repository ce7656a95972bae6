using System.Runtime.CompilerServices;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// State that its users treat as static, kept once per engine world, so each headless host
/// (each test) starts from nothing and an object of one world is never handed out in another.
/// </summary>
internal sealed class WorldLocal<T> where T : class, new()
{
    readonly ConditionalWeakTable<EngineWorld, T> values = new();

    public T Value => values.GetValue(EngineWorld.Current, static _ => new T());
}
