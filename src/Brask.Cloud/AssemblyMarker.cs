/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Brask.Cloud;
internal static class AssemblyMarker { }
