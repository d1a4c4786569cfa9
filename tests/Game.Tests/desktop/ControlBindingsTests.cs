/*
 * Pins down the rules of the key bindings: each action has two slots, a key sits on at most one
 * slot, and no action is left without a key. Bind answers with a BindResult that tells a plain
 * change from a swap or a refusal, and the tests check both that answer and the slots afterwards.
 * To see what was kept, they build a second ControlBindings from DesktopFixture.Reread, which goes
 * through settings.json and not through memory. Kept text that breaks the rules must fall back to
 * the defaults with a warning.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

[Collection("Engine")]
public sealed class ControlBindingsTests
{
    /// <summary>
    /// Each row gives an action with its slot 0 and slot 1 keys; None marks an empty slot. ActionOf
    /// must also lead from the main key back to the action.
    /// </summary>
    [Theory]
    [InlineData(InputAction.MoveForward, Key.W, Key.Up)]
    [InlineData(InputAction.MoveBack, Key.S, Key.Down)]
    [InlineData(InputAction.MoveLeft, Key.A, Key.Left)]
    [InlineData(InputAction.MoveRight, Key.D, Key.Right)]
    [InlineData(InputAction.Jump, Key.Space, Key.None)]
    [InlineData(InputAction.Pause, Key.Escape, Key.None)]
    public void NothingKept_EveryActionHasItsDefaultKeys(InputAction action, Key main, Key second)
    {
        using var fx = new DesktopFixture();
        Assert.Equal(main, fx.Bindings.Get(action, 0));
        Assert.Equal(second, fx.Bindings.Get(action, 1));
        Assert.Equal(action, fx.Bindings.ActionOf(main));
    }

    [Fact]
    public void BindingAKeyAnotherActionHas_SwapsThem_AndIsKeptForTheNextRun()
    {
        using var fx = new DesktopFixture();

        // W belongs to slot 0 of MoveForward, so the two slots trade keys: Jump gets W and
        // MoveForward gets Space, while Up stays in slot 1.
        Assert.Equal(BindResult.Swapped, fx.Bindings.Bind(InputAction.Jump, 0, Key.W));
        Assert.Equal(BindResult.Bound, fx.Bindings.Bind(InputAction.Pause, 1, Key.P));

        Assert.Equal(Key.W, fx.Bindings.Get(InputAction.Jump, 0));
        Assert.Equal(Key.Space, fx.Bindings.Get(InputAction.MoveForward, 0));
        Assert.Equal("SPACE / UP", fx.Bindings.Describe(InputAction.MoveForward));
        var next = new ControlBindings(fx.Reread());
        foreach (var action in ControlBindings.Actions)
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
                Assert.Equal(fx.Bindings.Get(action, slot), next.Get(action, slot));
        // Only what differs from the defaults is written.
        Assert.DoesNotContain(fx.Reread().FileKeys, k => k == ControlBindings.SettingPrefix + InputAction.MoveLeft);

        fx.Bindings.ResetToDefaults();
        Assert.Equal(Key.W, fx.Bindings.Get(InputAction.MoveForward, 0));
        Assert.DoesNotContain(fx.Reread().FileKeys, k => k.StartsWith(ControlBindings.SettingPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Reserved keys are refused even when another action holds them, as Pause does Esc, so no swap
    /// takes place. Pause keeps Esc in slot 0, and Jump cannot give up Space because its other slot
    /// is empty.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Jump, 0, Key.Escape, BindResult.Reserved)]
    [InlineData(InputAction.Jump, 0, Key.Enter, BindResult.Reserved)]
    [InlineData(InputAction.MoveLeft, 1, Key.Tab, BindResult.Reserved)]
    [InlineData(InputAction.MoveLeft, 1, Key.F11, BindResult.Reserved)]
    [InlineData(InputAction.MoveLeft, 1, Key.F12, BindResult.Reserved)]
    [InlineData(InputAction.Pause, 0, Key.P, BindResult.Fixed)]
    [InlineData(InputAction.Jump, 0, Key.Space, BindResult.Unchanged)]
    [InlineData(InputAction.Jump, 0, Key.None, BindResult.WouldUnbind)]
    public void RefusedRebinds_ChangeNothing(InputAction action, int slot, Key key, BindResult expected)
    {
        using var fx = new DesktopFixture();
        Assert.Equal(expected, fx.Bindings.Bind(action, slot, key));
        Assert.Equal(ControlBindings.DefaultKey(action, slot), fx.Bindings.Get(action, slot));
        // No file at all shows that a refused rebind does not write the settings.
        Assert.False(File.Exists(fx.SettingsPath));
    }

    [Fact]
    public void TakingTheOnlyKeyOfAnotherAction_IntoAnEmptySlot_IsRefused()
    {
        using var fx = new DesktopFixture();
        // Clearing slot 1 takes Up away and leaves W as the only key for moving forward.
        Assert.Equal(BindResult.Bound, fx.Bindings.Bind(InputAction.MoveForward, 1, Key.None));

        // A swap would hand the empty slot of Jump to MoveForward, which would then have no key.
        Assert.Equal(BindResult.WouldUnbind, fx.Bindings.Bind(InputAction.Jump, 1, Key.W));
        Assert.Equal(InputAction.MoveForward, fx.Bindings.ActionOf(Key.W));
        // The action's own other slot is fine: the key just moves.
        Assert.Equal(BindResult.Swapped, fx.Bindings.Bind(InputAction.MoveForward, 1, Key.W));
        Assert.Equal(Key.None, fx.Bindings.Get(InputAction.MoveForward, 0));
    }

    [Fact]
    public void AnyRunOfRebinds_NeverPutsOneKeyOnTwoSlots_NorLeavesAnActionWithoutAKey()
    {
        using var fx = new DesktopFixture();
        // The fixed seed repeats the same sequence on every run, so a failure can be reproduced.
        var random = new Random(11);
        Key[] pool = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.J, Key.K, Key.None, Key.F5];
        for (int i = 0; i < 2000; i++)
        {
            var action = ControlBindings.Actions[random.Next(ControlBindings.Actions.Count)];
            // The result is ignored on purpose: refused binds are part of the run, and the rules
            // must hold after them too.
            fx.Bindings.Bind(action, random.Next(ControlBindings.SlotCount), pool[random.Next(pool.Length)]);

            var bound = new List<Key>();
            foreach (var a in ControlBindings.Actions)
            {
                Assert.NotEqual(Key.None, fx.Bindings.MainKey(a));
                // Empty slots are left out, since None may appear many times without being a
                // clash.
                for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
                    if (fx.Bindings.Get(a, slot) != Key.None) bound.Add(fx.Bindings.Get(a, slot));
            }
            Assert.Equal(bound.Count, bound.Distinct().Count());
        }
        // What was kept reads back the same.
        var next = new ControlBindings(fx.Reread());
        foreach (var a in ControlBindings.Actions)
            Assert.Equal(fx.Bindings.Describe(a), next.Describe(a));
    }

    /// <summary>
    /// Each row holds the kept JSON, the action to look at, its expected slot 0 key and the number
    /// of warnings. The last row is valid: spaces and lower case are accepted, so " j , none "
    /// reads as J with an empty second slot and no warning. In the row before it, MoveLeft's own
    /// "J,Left" would be fine, yet it returns to A because the clash over W discards the whole set.
    /// </summary>
    public static TheoryData<string, InputAction, Key, int> NonsenseKept => new()
    {
        { """{ "controls.Jump": "Banana" }""", InputAction.Jump, Key.Space, 1 },
        { """{ "controls.Jump": "5" }""", InputAction.Jump, Key.Space, 1 },
        { """{ "controls.Jump": 42 }""", InputAction.Jump, Key.Space, 1 },
        { """{ "controls.Jump": "F11" }""", InputAction.Jump, Key.Space, 1 },
        { """{ "controls.Jump": "J,J" }""", InputAction.Jump, Key.Space, 1 },
        { """{ "controls.Jump": "J,K,L" }""", InputAction.Jump, Key.Space, 1 },
        { """{ "controls.Jump": "None,None" }""", InputAction.Jump, Key.Space, 1 },
        { """{ "controls.Pause": "P" }""", InputAction.Pause, Key.Escape, 1 },
        // W stays with moving forward, so jumping on W too would put one key on two actions: all back to defaults.
        { """{ "controls.Jump": "W", "controls.MoveLeft": "J,Left" }""", InputAction.MoveLeft, Key.A, 1 },
        { """{ "controls.Jump": " j , none ", "controls.Pause": "Escape,P" }""", InputAction.Jump, Key.J, 0 },
    };

    [Theory]
    [MemberData(nameof(NonsenseKept))]
    public void KeptBindings_ThatMakeNoSense_AreLoggedAndReplacedByTheDefaults(string json, InputAction action, Key expected, int warnings)
    {
        using var fx = new DesktopFixture(json);
        // Asking for the bindings comes before counting, so the kept text has been read and its
        // warnings logged by then.
        Assert.Equal(expected, fx.Bindings.Get(action, 0));
        Assert.Equal(warnings, fx.Logged.Count(m => m.Kind == LogKind.Warning && m.Message.Contains("settings.json", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(Key.W, "W")]
    [InlineData(Key.Space, "SPACE")]
    [InlineData(Key.Escape, "ESC")]
    [InlineData(Key.Up, "UP")]
    [InlineData(Key.Digit7, "7")]
    [InlineData(Key.Keypad2, "NUM 2")]
    [InlineData(Key.LeftShift, "L-SHIFT")]
    [InlineData(Key.Semicolon, ";")]
    [InlineData(Key.None, "—")]
    public void KeyNames_AreShort(Key key, string name) => Assert.Equal(name, ControlBindings.KeyName(key));
}
