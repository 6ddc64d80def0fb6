using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services;

namespace Skarnwing.Engine.Tests.Persistence;

/// <summary>
/// The engine's build-time JSON contracts write settings.json and the stand-ins' files exactly as reflection
/// wrote them, in both option sets that use them, so no existing file changes by a byte.
/// </summary>
public sealed class EngineJsonContractTests
{
    public static TheoryData<Type> ContextTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var a in typeof(EngineJsonContext).GetCustomAttributesData())
        {
            if (a.AttributeType == typeof(JsonSerializableAttribute))
            {
                data.Add((Type)a.ConstructorArguments[0].Value!);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ContextTypes))]
    public void A_fresh_object_is_written_as_reflection_writes_it(Type type)
    {
        var value = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var options in new[] { SettingsJson.Options, ServiceJson.Options })
        {
            var reflection = new JsonSerializerOptions(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
            Assert.NotNull(EngineJsonContext.Default.GetTypeInfo(type));
            Assert.Equal(JsonSerializer.Serialize(value, type, reflection), JsonSerializer.Serialize(value, type, options));
        }
    }
}
