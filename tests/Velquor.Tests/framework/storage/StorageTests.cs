/*
 * Tests Storage on real files in a temporary home, through a small Storable called Note. Saves and
 * deletions are carried out by a worker in the order they were asked for, and disposing the
 * storage waits for them, so the tests dispose it before they look at the files themselves. A
 * restart is played by opening another Storage on the same profile. Errors are not thrown at the
 * caller but show up in the shared TestLog.
 */
using System.Runtime.Versioning;
using Microsoft.Extensions.Logging;
using Velquor.Desktop;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

[SupportedOSPlatform("linux")]
public sealed class StorageTests : IDisposable
{
    private const string Key = "note";

    private readonly TemporaryFolder home = new();
    private readonly TestLog log = new();
    private readonly Profile profile;
    /// <summary>
    /// Not readonly, because tests replace it to play a new run of the program; Dispose closes
    /// whichever one is current.
    /// </summary>
    private Storage storage;

    public StorageTests()
    {
        profile = new Profile("test", home.AsHome);
        storage = Open();
    }

    /// <summary>
    /// The key serves directly as the file name in the data folder.
    /// </summary>
    private string RecordFile => Path.Combine(profile.PersistentDataPath, Key);

    public void Dispose()
    {
        storage.Dispose();
        home.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_two_stores_are_independent_and_only_the_persistent_one_outlives_the_run(bool files)
    {
        storage = Open(files);
        Assert.False(storage.HasData(Key, false));
        // Writes twice: Save stores the text with an empty list, and the second Update stores it
        // again with the 7.
        Save("kept").Add(7).Update();
        Save("passing", isVolatile: true);
        Assert.Equal(("kept", "passing"), (Read().Text, Read(isVolatile: true).Text));

        storage.Dispose();
        storage = Open(files);

        // The volatile note went with the old storage, so Load got null and set "default".
        Assert.Equal(("kept", "default"), (Read().Text, Read(isVolatile: true).Text));
        Assert.Equal([7], Read().Numbers);
    }

    [Fact]
    public void Changes_reach_the_file_in_order_and_as_they_were_when_asked_for()
    {
        for (var i = 0; i < 20; i++)
            Save($"draft {i}");
        // The text changes after Update has been called, so the worker must write the state of
        // that moment, not the live object. The read that follows sees "last" without waiting for
        // a dispose.
        Save("last").Text = "never saved";
        Assert.Equal("last", Read().Text);

        var note = Save("deleted at once");
        note.Delete();
        Assert.Equal("default", note.Text);
        Assert.False(storage.HasData(Key, false));
        // An empty folder also shows that no temporary file is left behind.
        Assert.Empty(Directory.GetFileSystemEntries(profile.PersistentDataPath));
    }

    [Fact]
    public void A_record_is_encrypted_with_a_key_from_elsewhere_and_closed_to_others()
    {
        Save("bearer-token");
        storage.Dispose();

        Assert.Equal([RecordFile], Directory.GetFileSystemEntries(profile.PersistentDataPath));
        Assert.DoesNotContain("bearer-token", File.ReadAllText(RecordFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(RecordFile));
        // The folder has the file's mode plus the execute bit, without which its owner could not
        // enter it: 600 for the file, 700 for the folder in octal.
        Assert.Equal(File.GetUnixFileMode(RecordFile) | UnixFileMode.UserExecute, File.GetUnixFileMode(profile.PersistentDataPath));

        // The data folder stays and the configuration folder goes. The record then reads as
        // "default", so what is needed to decrypt it lies outside the data folder. A new Profile
        // keeps the old object from carrying anything over.
        Directory.Delete(home.AsHome.Config, recursive: true);
        storage = new Storage(true, new Profile("test", home.AsHome), new FilePreferences(profile.PreferencesFile, log), log);
        Assert.Equal("default", Read().Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(35)]
    public void A_damaged_record_gives_the_defaults_and_a_log_line(int bytesLeft)
    {
        Save("whole");
        storage.Dispose();
        // Cuts the file to its first bytes, once to nothing and once to a fragment. The storage
        // was disposed to finish the write, yet it is read again below, so it has to stay usable
        // afterwards.
        File.WriteAllBytes(RecordFile, File.ReadAllBytes(RecordFile)[..bytesLeft]);

        Assert.Equal("default", Read().Text);
        Assert.Contains(Key, Assert.Single(log.Errors));
    }

    [Fact]
    public void A_save_that_does_not_get_through_leaves_the_old_record_and_later_ones_go_on()
    {
        Save("old");
        storage.Dispose();
        // A save first writes to a file with this suffix beside the record. A folder of that name
        // blocks it, so the save fails before the old record is touched.
        var obstacle = Directory.CreateDirectory(RecordFile + ".tmp");
        Save("lost");
        Assert.Equal("old", Read().Text);
        Assert.Single(log.Errors);

        obstacle.Delete();
        // A leftover file, unlike the folder, must not stop the next save.
        File.WriteAllText(obstacle.FullName, "what a killed process left");
        Save("new");
        Assert.Equal("new", Read().Text);
    }

    [Fact]
    public void A_failure_of_any_kind_on_the_worker_costs_only_its_own_operation()
    {
        // The file system refuses such a name with an argument error, not an input or output one.
        storage.SaveData("bad\0name", Read(), false);
        storage.DeleteData("bad\0name", false);
        Save("after");

        Assert.Equal("after", Read().Text);
        Assert.True(storage.HasData(Key, false));
        // One line for the save and one for the deletion; the good save between them and the check
        // adds none.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void A_record_that_was_never_saved_gives_the_defaults_without_a_warning()
    {
        Assert.Equal("default", Read().Text);
        Assert.False(storage.HasData(Key, false));
        Assert.DoesNotContain(log.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Clearing_empties_the_data_folder_follows_no_link_and_keeps_its_turn_among_the_saves()
    {
        var outside = home.Write("documents/thesis.txt", "precious");
        var nested = Directory.CreateDirectory(Path.Combine(profile.PersistentDataPath, "received", "today")).FullName;
        // Links to a folder, at the top and one level down, and a link to a file: clearing has to
        // remove the links themselves and leave what they point to.
        Directory.CreateSymbolicLink(Path.Combine(profile.PersistentDataPath, "folder link"), home.PathOf("documents"));
        Directory.CreateSymbolicLink(Path.Combine(nested, "folder link"), home.PathOf("documents"));
        File.CreateSymbolicLink(Path.Combine(profile.PersistentDataPath, "file link"), outside);
        // Asked for before the clearing, so its file must be gone at the end, while "later" was
        // asked for after it and must remain.
        storage.SaveData("earlier", Read(), false);

        storage.ClearData(false);
        Save("later");
        storage.Dispose();

        Assert.Equal([RecordFile], Directory.GetFileSystemEntries(profile.PersistentDataPath));
        Assert.Equal("precious", File.ReadAllText(outside));
    }

    [Fact]
    public void A_scene_table_survives_being_taken_apart_into_arrays()
    {
        // "b" goes in before "a", so the final comparison also shows that the order of insertion
        // is kept and not sorted. Clearing in between proves that the pairs come back from the
        // arrays.
        var table = SerializableDictionary<string, int>.New<SerializableDictionary<string, int>>();
        (table.dictionary["b"], table.dictionary["a"]) = (2, 1);
        table.OnBeforeSerialize();
        table.dictionary.Clear();
        table.OnAfterDeserialize();

        Assert.Equal([new("b", 2), new("a", 1)], table.dictionary.ToList());
    }

    private Storage Open(bool files = true) => new(files, profile, new FilePreferences(profile.PreferencesFile, log), log);

    private Note Read(bool isVolatile = false) => new(storage, isVolatile);

    /// <summary>
    /// Returns the note so that a test can go on changing it, for example to show that changes
    /// without Update are not stored.
    /// </summary>
    private Note Save(string text, bool isVolatile = false)
    {
        var note = Read(isVolatile);
        note.Text = text;
        note.Update();
        return note;
    }

    private sealed class Note(IStorage storage, bool isVolatile) : Storable<Note>(storage, Key, isVolatile)
    {
        private List<int> numbers = [];

        public string Text { get; set; } = "";

        public IEnumerable<int> Numbers => numbers;

        public Note Add(int number)
        {
            numbers.Add(number);
            return this;
        }

        /// <summary>
        /// Runs with null when there is no readable record, which is why a fresh note says
        /// "default" and not the "" of its initializer. The private list has to be copied here too,
        /// or the stored numbers would be lost.
        /// </summary>
        public override void Load(Note? storable) => (Text, numbers) = (storable?.Text ?? "default", storable?.numbers ?? []);
    }
}
