/*
 * Checks that Settings.Load lets an environment variable replace a value from the file only when
 * the caller passes the prefix that the variable's name starts with.
 */
using Ashfen.Engine;

namespace Ashfen.Engine.Tests.Prefs;

public class SettingsTests
{
    [Fact]
    public void Environment_overrides_the_file_only_under_the_prefix_the_program_names()
    {
        // A prefix of its own, so no other test or setting of the machine can answer for it.
        string prefix = "SETTINGSTEST_" + Guid.NewGuid().ToString("N").ToUpperInvariant() + "_";
        string dir = Path.Combine(Path.GetTempPath(), "settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, """{ "store.passphrase": "from-file", "url": "https://example.org" }""");
            // The key store.passphrase is matched in upper case with its dot as an underscore,
            // after the prefix. The variable belongs to the whole process, so it is cleared in the
            // finally block.
            Environment.SetEnvironmentVariable(prefix + "STORE_PASSPHRASE", "from-env");
            try
            {
                var prefixed = Settings.Load(file, environmentPrefix: prefix);
                Assert.Equal("from-env", prefixed.Get("store.passphrase"));
                // No variable is set for this key, so the file's value stands.
                Assert.Equal("https://example.org", prefixed.Get("url"));
                Assert.Equal("from-file", Settings.Load(file).Get("store.passphrase"));
                Assert.Equal("from-file", Settings.Load(file, environmentPrefix: "OTHER_" + prefix).Get("store.passphrase"));
            }
            finally { Environment.SetEnvironmentVariable(prefix + "STORE_PASSPHRASE", null); }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
