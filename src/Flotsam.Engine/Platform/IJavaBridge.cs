namespace Flotsam.Engine;

/// <summary>
/// Static calls into the platform's Java side. Java answers later, as text for a named receiver,
/// through <see cref="JavaBridgeService.Post"/>; the game gets it on the main thread at the next frame.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Whether static calls on this class reach anything; false without the Java side.</summary>
    bool HasClass(string className);

    /// <summary>Calls a static method; the answer is the method's string result, if it has one.</summary>
    string? CallStatic(string className, string method, params string?[] args);
}
