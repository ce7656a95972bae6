/*
 * Declares an empty static class, internal to its assembly, in the root namespace.
 */
namespace Brask.Net;
internal static class AssemblyMarker { }
