namespace Platform.Content;

/// <summary>A resource that cannot be found, read or understood, or a resource path that is refused.
/// The message names the resource and what is wrong with it.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string message) : base(message) { }

    public ResourceException(string message, Exception? inner) : base(message, inner) { }
}
