using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velquor.Framework;

/// <summary>The JSON form of stored records: the fields that a record type declares, under their own names.</summary>
internal static class RecordJson
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseDeclaredFields } },
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private static void UseDeclaredFields(JsonTypeInfo type)
    {
        if (!type.Type.IsAssignableTo(typeof(IStorable)))
            return;

        // A record's constructor would load it from its store again.
        type.CreateObject = () => RuntimeHelpers.GetUninitializedObject(type.Type);
        type.Properties.Clear();
        foreach (var field in type.Type.GetFields(Declared))
        {
            // An auto-property's field is named "<Name>k__BackingField".
            var member = type.CreateJsonPropertyInfo(field.FieldType, field.Name.TrimStart('<').Split('>')[0]);
            member.Get = field.GetValue;
            member.Set = field.SetValue;
            type.Properties.Add(member);
        }
    }
}
