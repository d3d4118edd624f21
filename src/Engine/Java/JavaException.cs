namespace Engine;

/// <summary>An error raised on the Java side of the bridge, or by the bridge while calling it.</summary>
public class JavaException : Exception
{
    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>The named Java class does not exist (on the desktop: no host is registered for it).</summary>
public sealed class JavaClassNotFoundException : JavaException
{
    public JavaClassNotFoundException(string className)
        : base($"java.lang.ClassNotFoundException: {className} (no class host is registered under this name)") =>
        ClassName = className;

    public string ClassName { get; }
}

/// <summary>The Java class or object has no such method or field.</summary>
public sealed class JavaMemberNotFoundException : JavaException
{
    public JavaMemberNotFoundException(string owner, string member, string kind = "method")
        : base($"java.lang.NoSuch{(kind == "field" ? "Field" : "Method")}Error: {owner}.{member}")
    {
        Owner = owner;
        Member = member;
    }

    public string Owner { get; }

    public string Member { get; }
}
