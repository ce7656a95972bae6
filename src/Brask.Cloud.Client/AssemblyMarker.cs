/*
 * Adds one empty, assembly-internal type that carries no state or behaviour.
 */
namespace Brask.Cloud.Client;
internal static class AssemblyMarker { }
