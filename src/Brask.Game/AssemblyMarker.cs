/*
 * Declares one empty internal type, with no state or behaviour.
 */
namespace Brask.Game;
internal static class AssemblyMarker { }
