namespace Brask.Net;

/// <summary>Marks a method that remote calls may run. Nothing else on a view's object can be reached
/// by name. With <see cref="OwnerOnly"/>, the receiver drops (with a log line) calls whose
/// server-stamped sender is not the one who controls the view.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteCallableAttribute : Attribute
{
    public bool OwnerOnly { get; set; }
}
