namespace Flotsam.Engine;

/// <summary>A static Java call as the desktop stand-in saw it.</summary>
public sealed record JavaCall(string ClassName, string Method, IReadOnlyList<string?> Args)
{
    public override string ToString() =>
        $"{ClassName}.{Method}({string.Join(", ", Args.Select(a => a is null ? "null" : "\"" + a + "\""))})";
}
