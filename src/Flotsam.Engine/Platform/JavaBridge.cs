/*
 * Forwards static calls to the current runtime's service, looked up on each use, so no bridge or
 * receiver is kept here.
 */
namespace Flotsam.Engine;

/// <summary>The Java bridge of the running game (see <see cref="JavaBridgeService"/>).</summary>
public static class JavaBridge
{
    public static JavaBridgeService Service => Runtime.Current.Service<JavaBridgeService>();

    public static bool HasClass(string className) => Service.Bridge.HasClass(className);

    public static string? CallStatic(string className, string method, params string?[] args) =>
        Service.Bridge.CallStatic(className, method, args);

    /// <summary>
    /// Registering the same name pair again replaces its receiver; a callback that finds none at
    /// delivery is logged and dropped.
    /// </summary>
    public static void Register(string objectName, string method, Action<string> receiver) =>
        Service.Register(objectName, method, receiver);

    public static void Unregister(string objectName, string method) => Service.Unregister(objectName, method);
}
