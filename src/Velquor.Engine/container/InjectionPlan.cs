/*
 * Searches a type's inheritance chain once, so that Container can reuse the plan for each later
 * object of that type.
 */
using System.Reflection;

namespace Velquor.Engine;

/// <summary>What reflection says of one type: its injected properties, base types first, and its post-construction method.</summary>
internal sealed class InjectionPlan
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public InjectionPlan(Type type)
    {
        for (var level = type; level is not null; level = level.BaseType)
        {
            // Asking level by level also finds the private properties of base types, which a query
            // on the derived type omits.
            Properties.InsertRange(0,
                from property in level.GetProperties(Declared)
                let inject = property.GetCustomAttribute<InjectAttribute>()
                where inject is not null
                select (property, inject.Optional));
            // The most derived marked method wins; a base type's is then not run.
            PostConstruct ??= level.GetMethods(Declared).FirstOrDefault(method => method.IsDefined(typeof(PostConstructAttribute)));
        }
    }

    public List<(PropertyInfo Property, bool Optional)> Properties { get; } = [];

    public MethodInfo? PostConstruct { get; }
}
