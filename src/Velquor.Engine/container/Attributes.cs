namespace Velquor.Engine;

/// <summary>Marks a settable property that the container fills with what is bound under the property's type.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leaves the property alone, where the default is to fail, when nothing is bound.</summary>
    public bool Optional { get; init; }
}

/// <summary>Marks the method that the container runs once, right after it has filled the object's properties.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostConstructAttribute : Attribute;
