/*
 * Tests JsonFilePreferenceStore against real files: round trips of values, the exact file text,
 * recovery from damage and failed writes. A test typically sets values, calls Flush, and opens
 * another store on the same path to see what reached the disk, as a restart would. Flush keeps the
 * previous main file as a backup, which is read when the main file is unusable; unusable files are
 * renamed aside. The fields give each test its own folder, a log whose lines are counted by level,
 * and a fixed clock that makes the names of files kept aside predictable.
 */
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Tests.Persistence;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly FixedTimeProvider _time = new();

    private string MainPath => _folder.File(JsonFilePreferenceStore.DefaultFileName);

    /// <summary>
    /// The backup's name is the main file's full name plus the suffix, so prefs.json gives
    /// prefs.json.bak.
    /// </summary>
    private string BackupPath => MainPath + JsonFilePreferenceStore.BackupSuffix;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesOfEveryTypeSurviveARestart()
    {
        var store = Open();
        // The values sit at the edges of their types: the smallest int and long, the largest
        // ulong, the tiniest double, and NaN and the infinities, which JSON numbers cannot
        // express.
        store.SetInt("int", int.MinValue);
        store.SetFloat("float", 0.1f);
        store.SetFloat("floatMax", float.MaxValue);
        store.SetFloat("floatNaN", float.NaN);
        store.SetString("string", "quote \" slash \\ line\n ünïcødé 飞机");
        store.SetString("empty", string.Empty);
        store.SetBool("bool", true);
        store.SetBool("boolFalse", false);
        store.SetFloat("floatInf", float.PositiveInfinity);
        store.SetDouble("doublePosInf", double.PositiveInfinity);
        store.SetLong("long", long.MinValue);
        store.SetULong("ulong", ulong.MaxValue);
        store.SetDouble("double", 0.1 + 0.2);
        store.SetDouble("doubleTiny", double.Epsilon);
        store.SetDouble("doubleInf", double.NegativeInfinity);
        Assert.True(store.Flush());

        var reopened = Open();

        // Each default differs from the stored value, so an entry that was lost or read with the
        // wrong type shows up as the default instead of passing unnoticed.
        Assert.Equal(int.MinValue, reopened.GetInt("int", 1));
        Assert.Equal(0.1f, reopened.GetFloat("float", 1));
        Assert.Equal(float.MaxValue, reopened.GetFloat("floatMax", 1));
        Assert.True(float.IsNaN(reopened.GetFloat("floatNaN", 1)));
        Assert.Equal("quote \" slash \\ line\n ünïcødé 飞机", reopened.GetString("string", "x"));
        Assert.Equal(string.Empty, reopened.GetString("empty", "x"));
        Assert.True(reopened.GetBool("bool", false));
        Assert.False(reopened.GetBool("boolFalse", true));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("floatInf", 1));
        Assert.Equal(double.PositiveInfinity, reopened.GetDouble("doublePosInf", 1));
        Assert.Equal(long.MinValue, reopened.GetLong("long", 1));
        Assert.Equal(ulong.MaxValue, reopened.GetULong("ulong", 1));
        Assert.Equal(0.1 + 0.2, reopened.GetDouble("double", 1));
        Assert.Equal(double.Epsilon, reopened.GetDouble("doubleTiny", 1));
        Assert.Equal(double.NegativeInfinity, reopened.GetDouble("doubleInf", 1));
        // One entry for each of the 15 keys set above; loading them is not a change, so the
        // reopened store is clean.
        Assert.Equal(15, reopened.Count);
        Assert.False(reopened.IsDirty);
        Assert.Empty(_log.Lines);
    }

    // The file as this version writes it; reading a fixed text keeps a fault shared by the writer and the
    // reader from cancelling out in a round trip.
    private const string FixedFile = """
        {
          "format": 1,
          "values": {
            "coins": {
              "type": "int",
              "value": -12
            },
            "vol": {
              "type": "float",
              "value": 0.5
            },
            "far": {
              "type": "float",
              "value": "Infinity"
            },
            "odd": {
              "type": "float",
              "value": "NaN"
            },
            "name": {
              "type": "string",
              "value": "Falcon"
            },
            "noads": {
              "type": "bool",
              "value": false
            },
            "seen": {
              "type": "bool",
              "value": true
            },
            "since": {
              "type": "long",
              "value": 1700000000123
            },
            "missile": {
              "type": "ulong",
              "value": 18446744073709551615
            },
            "revenue": {
              "type": "double",
              "value": 0.1875
            },
            "low": {
              "type": "double",
              "value": "-Infinity"
            }
          }
        }
        """;

    [Fact]
    public void AFixedFileReadsAsWrittenAndWritesBackTheSameText()
    {
        // The file is placed before the store is opened, so these values come from the fixed text
        // and not from the store's own writer.
        File.WriteAllText(MainPath, FixedFile);

        var store = Open();

        Assert.Equal(11, store.Count);
        Assert.Equal(-12, store.GetInt("coins", 1));
        Assert.Equal(0.5f, store.GetFloat("vol", 1));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("far", 1));
        Assert.True(float.IsNaN(store.GetFloat("odd", 1)));
        Assert.Equal("Falcon", store.GetString("name", "x"));
        Assert.False(store.GetBool("noads", true));
        Assert.True(store.GetBool("seen", false));
        Assert.Equal(1_700_000_000_123L, store.GetLong("since", 1));
        Assert.Equal(ulong.MaxValue, store.GetULong("missile", 1));
        Assert.Equal(0.1875d, store.GetDouble("revenue", 1));
        Assert.Equal(double.NegativeInfinity, store.GetDouble("low", 1));
        Assert.Empty(_log.Lines);

        // None of these calls alters the final set of values: coins already is -12, "none" does
        // not exist, and "extra" is added and removed again. Adding and removing are real changes
        // though, so Flush has something to write, and the text must come back with its entries in
        // the same order.
        store.SetInt("coins", -12);
        store.DeleteKey("none");
        store.SetInt("extra", 1);
        store.DeleteKey("extra");
        Assert.True(store.Flush());
        // Line endings are levelled on both sides because those in the literal depend on how the
        // source was checked out.
        Assert.Equal(FixedFile.ReplaceLineEndings("\n"), File.ReadAllText(MainPath).ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData("\"later\": { \"type\": \"int\", \"value\": 1.5 }")]
    [InlineData("\"later\": { \"type\": \"long\", \"value\": \"7\" }")]
    [InlineData("\"later\": { \"type\": \"ulong\", \"value\": -1 }")]
    [InlineData("\"later\": { \"type\": \"float\", \"value\": \"big\" }")]
    [InlineData("\"later\": { \"type\": \"double\", \"value\": true }")]
    [InlineData("\"later\": { \"type\": \"bool\", \"value\": 0 }")]
    [InlineData("\"later\": { \"type\": \"string\", \"value\": 3 }")]
    [InlineData("\"later\": { \"type\": \"char\", \"value\": \"c\" }")]
    [InlineData("\"later\": { \"value\": 1 }")]
    [InlineData("\"later\": 1")]
    public void AMainFileDamagedAfterGoodEntriesWithoutABackupAppliesNothingOfIt(string badEntry)
    {
        // The bad entry comes after two good ones, so a reader that stored entries as it went
        // would already hold level and name when it fails. Cases include a fraction for an int, a
        // quoted number for a long, a negative ulong, an unknown type, a missing type and an entry
        // that is no object.
        File.WriteAllText(MainPath, "{ \"format\": 1, \"values\": { \"level\": { \"type\": \"int\", \"value\": 4 }, " +
                                    "\"name\": { \"type\": \"string\", \"value\": \"Falcon\" }, " + badEntry + " } }");

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("level"));
        // There is no backup to turn to, so values are lost and the level is Error; a recovery
        // from the backup logs a Warning instead.
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Error));
        Assert.Contains("bad entry \"later\"", _log.Lines[0].Message);
    }

    [Fact]
    public void AReadWithAnotherTypeThanWrittenGivesTheDefaultAlsoAfterARestart()
    {
        // int and long, float and double look alike in JSON: the stored type must tell them apart.
        var store = Open();
        store.SetLong("long", 5);
        store.SetFloat("float", 2.5f);
        store.SetString("string", "1");
        store.Flush();

        var reopened = Open();

        // The stored 5 would fit an int or a ulong, yet both reads give their defaults, because
        // the type must match and no conversion is made.
        Assert.Equal(-1, reopened.GetInt("long", -1));
        Assert.Equal(7UL, reopened.GetULong("long", 7UL));
        Assert.Equal(-1d, reopened.GetDouble("float", -1d));
        Assert.Equal(-1, reopened.GetInt("string", -1));
        Assert.False(reopened.GetBool("string", false));
        Assert.Equal(5L, reopened.GetLong("long", -1));
    }

    [Fact]
    public void DeletionsReachTheFile()
    {
        var store = Open();
        store.SetInt("kept", 1);
        store.SetInt("dropped", 2);
        store.Flush();
        store.DeleteKey("dropped");
        Assert.True(store.IsDirty);
        store.Flush();

        // Each Open reads the disk afresh, so these checks see what Flush wrote and not what the
        // first store holds in memory.
        Assert.False(Open().HasKey("dropped"));
        Assert.True(Open().HasKey("kept"));

        store.DeleteAll();
        store.Flush();
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void EachFlushKeepsThePreviousFileAsTheBackup()
    {
        WriteLevelOneThenTwo();

        Assert.Equal(2, Open().GetInt("level"));
        // The backup has the same format as the main file, so a store opened directly on its path
        // can read it.
        Assert.Equal(1, new JsonFilePreferenceStore(BackupPath, _time).GetInt("level"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("not json")]
    [InlineData("unknown format")]
    [InlineData("bad entry")]
    [InlineData("no values")]
    [InlineData("values not an object")]
    [InlineData("missing")]
    public void AnUnusableMainFileIsReadFromTheBackupAndKeptAside(string damage)
    {
        // The two files now differ in level, 2 in the main file and 1 in the backup, so the value
        // read later tells which one was used.
        WriteLevelOneThenTwo();
        var mainText = File.ReadAllText(MainPath);
        Damage(MainPath, damage);

        var recovered = Open();

        Assert.Equal(1, recovered.GetInt("level"));
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Warning));
        Assert.Equal(0, _log.Count(PersistenceLogLevel.Error));
        // A missing main file leaves nothing to keep aside, so the copy is expected only for the
        // other kinds of damage.
        if (damage != "missing")
        {
            var aside = _folder.File(JsonFilePreferenceStore.DefaultFileName + ".damaged-" + FixedTimeProvider.Stamp);
            Assert.True(File.Exists(aside), string.Join(", ", _folder.FileNames()));
            // The copy must hold the damaged text, not the sound text that was there before.
            Assert.NotEqual(mainText, File.ReadAllText(aside));
        }

        // The recovered values are written back as a sound main file, and the backup is left as it was.
        Assert.True(recovered.IsDirty);
        // At this point the main path holds no sound file, so the flush must write one without
        // replacing the good backup.
        Assert.True(recovered.Flush());
        Assert.Equal(1, Open().GetInt("level"));
        Assert.Equal(1, new JsonFilePreferenceStore(BackupPath, _time).GetInt("level"));
    }

    [Fact]
    public void BothFilesDamagedStartsEmptyLogsAnErrorAndKeepsBothCopies()
    {
        WriteLevelOneThenTwo();
        Damage(MainPath, "truncated");
        Damage(BackupPath, "not json");

        var fresh = Open();

        Assert.Equal(0, fresh.Count);
        // Starting empty after a loss is not a change to be saved, so nothing is written until a
        // value is set.
        Assert.False(fresh.IsDirty);
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Error));
        // The full listing shows that both damaged files were renamed, since neither prefs.json
        // nor prefs.json.bak remains, and that no new file was created.
        Assert.Equal(
            [
                "prefs.json.bak.damaged-" + FixedTimeProvider.Stamp,
                "prefs.json.damaged-" + FixedTimeProvider.Stamp,
            ],
            _folder.FileNames());

        fresh.SetInt("level", 3);
        Assert.True(fresh.Flush());
        Assert.Equal(3, Open().GetInt("level"));
    }

    [Fact]
    public void AFailedWriteKeepsTheStoreDirtyLogsOnceAndSucceedsLater()
    {
        var store = Open();
        store.SetInt("level", 1);
        // A folder where the scratch file should go makes every write fail.
        Directory.CreateDirectory(MainPath + AtomicFile.TemporarySuffix);

        Assert.False(store.Flush());
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Error));
        // The second failure in a row still returns false, but the Error count stays at 1, so a
        // game that flushes often does not fill its log.
        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Error));

        Directory.Delete(MainPath + AtomicFile.TemporarySuffix);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(1, Open().GetInt("level"));
        // The first success after failures is reported once as Info, which marks the end of the
        // streak.
        Assert.Equal(1, _log.Count(PersistenceLogLevel.Info));

        // A new streak of failures is reported again, once.
        store.SetInt("level", 2);
        Directory.CreateDirectory(MainPath + AtomicFile.TemporarySuffix);
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        // The count runs over the whole test: one Error from the first streak and one from this
        // one, although this streak also had two failed flushes.
        Assert.Equal(2, _log.Count(PersistenceLogLevel.Error));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void AFileResavedWithAByteOrderMarkKeepsItsValues()
    {
        var store = Open();
        store.SetInt("level", 7);
        store.Flush();
        // These three bytes are the UTF-8 byte order mark that some editors put in front when
        // saving. It is not part of the JSON, so the reader has to skip it.
        File.WriteAllBytes(MainPath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(MainPath)]);

        Assert.Equal(7, Open().GetInt("level"));
        Assert.Empty(_log.Lines);
        // The lone file shows that the marked one was not taken for damaged and renamed; there is
        // no backup either, as only one flush was made.
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    [Fact]
    public void AScratchFileLeftByACrashIsIgnored()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        // The text breaks off in the middle of a key, as after an interrupted write. It must not
        // be read, must not be reported, and must not block the next flush, which needs the same
        // scratch name.
        File.WriteAllText(MainPath + AtomicFile.TemporarySuffix, "{ \"format\": 1, \"val");

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("level"));
        reopened.SetInt("level", 2);
        Assert.True(reopened.Flush());
        Assert.Equal(2, Open().GetInt("level"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Stands for a restart: a new store on the same path knows only what is on disk. All stores
    /// opened this way share the log, so its counts add up across them.
    /// </summary>
    private JsonFilePreferenceStore Open() => new(MainPath, _time, _log.Sink);

    /// <summary>Leaves level 2 in the main file and level 1 in the backup.</summary>
    private void WriteLevelOneThenTwo()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        store.SetInt("level", 2);
        store.Flush();
    }

    /// <summary>
    /// Spoils the file at path in the named way. Some cases are not valid JSON at all, while others
    /// parse well and can only be caught by checking the format number, the values object or the
    /// entries.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "truncated":
                // Half of the bytes leaves the outer object unclosed, so the text cannot parse.
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "not json":
                File.WriteAllText(path, "\0\0\0 this is not json");
                break;
            case "unknown format":
                // The structure is otherwise right, so only the check of the format number can
                // reject it.
                File.WriteAllText(path, "{ \"format\": 99, \"values\": {} }");
                break;
            case "bad entry":
                // Well-formed JSON with a known type, but the value "two" is not an int, so one
                // bad entry must condemn the whole file.
                File.WriteAllText(path, "{ \"format\": 1, \"values\": { \"level\": { \"type\": \"int\", \"value\": \"two\" } } }");
                break;
            case "no values":
                // The entry itself is sound but sits beside "format" instead of under "values", so
                // the file must count as damaged and not as an empty store.
                File.WriteAllText(path, "{ \"format\": 1, \"level\": { \"type\": \"int\", \"value\": 2 } }");
                break;
            case "values not an object":
                // Here "values" exists but is an array, which has no keys to read entries by.
                File.WriteAllText(path, "{ \"format\": 1, \"values\": [ { \"type\": \"int\", \"value\": 2 } ] }");
                break;
            case "missing":
                File.Delete(path);
                break;
            default:
                // A misspelt kind fails the test at once; without this the file would stay sound
                // and the test would fail later with a misleading message.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
