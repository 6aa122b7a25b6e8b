/*
 * Pairs an error message with the resource name that was asked for, as ResourceStore throws it;
 * the constructors that take no name set ResourceName to an empty string, so catchers can still
 * read it.
 */
namespace SurvivalRounds.Engine.Resources;

/// <summary>A named resource is missing or unreadable; the message names the path.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string resourceName, string message)
        : base(message)
    {
        ResourceName = resourceName;
    }

    public ResourceException()
    {
        ResourceName = string.Empty;
    }

    public ResourceException(string message)
        : base(message)
    {
        ResourceName = string.Empty;
    }

    public ResourceException(string message, Exception innerException)
        : base(message, innerException)
    {
        ResourceName = string.Empty;
    }

    public string ResourceName { get; }
}
