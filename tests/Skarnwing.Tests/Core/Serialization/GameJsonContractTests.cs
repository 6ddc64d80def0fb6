/*
 * Writes the same value with GameJson.Options and with a reflection-based copy of them, and
 * compares the two texts. ContextTypes reads the listed types from the attributes on
 * GameJsonContext; it feeds the per-type theory and the check on Contracts. The last two tests
 * start from JSON instead: the config assets in the default folder, and an owned planes document
 * written out in full.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Serialization;

namespace Skarnwing.Tests.Core.Serialization;

/// <summary>
/// The game's build-time JSON contracts write exactly what reflection wrote before them, so no stored
/// document, save record or authored asset changes by a byte; and every type the game stores or reads as an
/// asset is in the context (none left to reflection at start-up).
/// </summary>
public sealed class GameJsonContractTests
{
    /// <summary>
    /// Copying the options keeps every other setting the same, so a difference in the output can
    /// come just from the resolver.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection =
        new(GameJson.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    public static TheoryData<Type> ContextTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var a in typeof(GameJsonContext).GetCustomAttributesData())
        {
            if (a.AttributeType == typeof(JsonSerializableAttribute))
            {
                // The type is taken from the constructor argument in the metadata, because the
                // attribute offers no public property for it.
                data.Add((Type)a.ConstructorArguments[0].Value!);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ContextTypes))]
    public void A_fresh_object_is_written_as_reflection_writes_it(Type type)
    {
        // Private parameterless constructors are accepted too. A listed type without any
        // parameterless constructor throws here and fails its row.
        var value = Activator.CreateInstance(type, nonPublic: true)!;
        Assert.Equal(JsonSerializer.Serialize(value, type, Reflection), JsonSerializer.Serialize(value, type, GameJson.Options));
    }

    [Fact]
    public void The_contracts_start_up_builds_ahead_are_those_of_the_context()
    {
        var listed = new List<Type>();
        foreach (var row in ContextTypes())
        {
            listed.Add(row);
        }

        // Lists are compared in order, so Contracts has to follow the order of the attributes as
        // well as hold the same types.
        Assert.Equal(listed, GameJsonContext.Contracts);
    }

    [Fact]
    public void Every_shipped_asset_reads_and_writes_back_as_with_reflection()
    {
        var files = Directory.GetFiles(ConfigProvider.DefaultFolder, "*.json", SearchOption.AllDirectories);
        // Without this, an empty folder would pass, as the loop would have nothing to check.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // JsonDocument rejects comments and trailing commas by default, so an asset containing
            // them would fail to parse without these options.
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var typeName = document.RootElement.GetProperty("type").GetString();
            // The asset names its type without a namespace. Single throws when no type or more
            // than one in the assembly has that name.
            var type = typeof(ConfigProvider).Assembly.GetTypes().Single(t => t.Name == typeName);
            Assert.NotNull(GameJsonContext.Default.GetTypeInfo(type));
            var data = document.RootElement.GetProperty("data");
            // Each side both reads and writes in its own way, so a property that just one of them
            // drops, in either direction, makes the texts differ.
            var generated = data.Deserialize(type, GameJson.Options)!;
            var reflected = data.Deserialize(type, Reflection)!;
            Assert.Equal(JsonSerializer.Serialize(reflected, type, Reflection), JsonSerializer.Serialize(generated, type, GameJson.Options));
        }
    }

    [Fact]
    public void A_stored_owned_planes_document_round_trips_byte_for_byte()
    {
        // The layout is part of the test: indentation, property order and the written-out zero and
        // false values must all come back the same.
        const string stored = """
            {
              "selectedId": "3f6d2a0e-8b1c-4c57-9a0e-5d2f61b7c410",
              "ownedWeapons": [
                {
                  "id": "8cc61dfe-32e9-4a16-829d-568c47a7534c",
                  "configId": "basicbomb",
                  "level": 0,
                  "isConsumable": false
                }
              ],
              "ownedPlanes": [
                {
                  "planeId": "3f6d2a0e-8b1c-4c57-9a0e-5d2f61b7c410",
                  "assignedByPilotID": "player",
                  "inventory": {
                    "armor": 1,
                    "wings": 1,
                    "engine": 1,
                    "equipment": [
                      {
                        "id": "8cc61dfe-32e9-4a16-829d-568c47a7534c",
                        "slotId": 1
                      }
                    ]
                  }
                }
              ]
            }
            """;
        var document = JsonSerializer.Deserialize<Skarnwing.Aircraft.Saves.PlaneSaves>(stored, GameJson.Options)!;
        // Line endings are evened out on both sides, since those of the literal depend on how the
        // source was saved; everything else must match exactly.
        Assert.Equal(stored.ReplaceLineEndings("\n"), JsonSerializer.Serialize(document, GameJson.Options).ReplaceLineEndings("\n"));
    }
}
