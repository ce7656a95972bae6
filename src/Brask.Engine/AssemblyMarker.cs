/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Brask.Engine;
internal static class AssemblyMarker { }
