namespace Skarnel.Engine;

/// <summary>Adding a component with this attribute first adds the named component when the object lacks one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type required) : Attribute
{
    public Type Required { get; } = required;
}
