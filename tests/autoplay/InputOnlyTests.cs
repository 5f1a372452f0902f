/*
 * Holds the autoplayer to the player's inputs by running InputOnlyScan over its compiled code. One
 * test wants the list of violations to be empty. A second wants known members among those the scan
 * saw, because an empty list would also come from a scan that read nothing. A theory then runs the
 * scan over Cheats, whose methods are compiled and read here but not called, and expects each
 * forbidden way in to be reported.
 */
using System.Numerics;
using System.Reflection;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Autoplay.Tests;

/// <summary>The autoplayer has no way into the game but the player's inputs.</summary>
public sealed class InputOnlyTests
{
    [Fact]
    public void The_autoplayer_changes_nothing_of_the_game_but_the_input_state()
    {
        var violations = InputOnlyScan.Violations(typeof(Autoplayer).Assembly);
        Assert.True(violations.Count == 0, "the autoplayer reaches into the game:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void The_scan_reads_the_autoplayers_code_at_all()
    {
        // The input state's methods are the autoplayer's one way in: a scan that missed them would miss everything.
        var used = InputOnlyScan.Used(typeof(Autoplayer).Assembly.GetTypes());
        // Fields are recorded under their plain name, as Gun.Zooming is, and property getters
        // under their method name, hence get_interactable.
        foreach (var member in new[] { "InputState.SetPointer", "InputState.SetKey", "InputState.AddScroll", "Physics.Raycast", "Gun.Zooming", "Selectable.get_interactable" })
            Assert.Contains(member, used);
    }

    /// <summary>Code that reaches into the game, one way a method.</summary>
    static class Cheats
    {
        public static void StoreField(Gun g) => g.gunState = 0;
        public static void StoreStatic() => Gun.Zooming = true;
        public static void SetProperty(Transform t) => t.Position = Vector3.Zero;
        public static void Message(GameObject g) => g.SendMessage("damage_is", 10000f);
        public static void Switch(GameObject g) => g.SetActive(false);
        public static void Remove(GameObject g) => Component.Destroy(g);
        public static void Fire(Gun g) => g.Shoot();
        public static void Press(Button b) => b.onClick.Invoke();
        public static void Make() => _ = new GameObject("extra");
        public static void Turn(Transform t) => t.LookAt(Vector3.Zero);
        /// <summary>
        /// Poke writes through the reference without naming the field, so taking the address here
        /// is the trace the scan can report.
        /// </summary>
        public static void Address(Gun g) => Poke(ref g.AmmoIn);
        public static void Reflect(Gun g) => typeof(Gun).GetField(nameof(Gun.AmmoIn))!.SetValue(g, 9);
        /// <summary>
        /// The store lands in a nested closure class, in a method whose name holds InClosure in
        /// angle brackets; the theory looks for that text.
        /// </summary>
        public static void InClosure(Gun g) => Run(() => g.AmmoIn = 9);
        static void Poke(ref int v) => v = 9;
        static void Run(Action a) => a();
    }

    [Theory]
    [InlineData(nameof(Cheats.StoreField), "stores to Gun.gunState")]
    [InlineData(nameof(Cheats.StoreStatic), "stores to Gun.Zooming")]
    [InlineData(nameof(Cheats.SetProperty), "sets Transform.Position")]
    [InlineData(nameof(Cheats.Message), "calls GameObject.SendMessage")]
    [InlineData(nameof(Cheats.Switch), "calls GameObject.SetActive")]
    [InlineData(nameof(Cheats.Remove), "calls Component.Destroy")]
    [InlineData(nameof(Cheats.Fire), "calls Gun.Shoot")]
    [InlineData(nameof(Cheats.Press), "calls UiEvent.Invoke")]
    [InlineData(nameof(Cheats.Make), "makes a GameObject")]
    [InlineData(nameof(Cheats.Turn), "calls Transform.LookAt")]
    [InlineData(nameof(Cheats.Address), "takes the address of Gun.AmmoIn")]
    [InlineData(nameof(Cheats.Reflect), "reaches into objects by reflection")]
    [InlineData("<InClosure>", "stores to Gun.AmmoIn")]
    public void The_scan_catches_each_way_in(string method, string expected)
    {
        // GetNestedTypes leaves out Cheats itself, so it is appended; the nested types bring in
        // the closure class behind InClosure.
        var types = typeof(Cheats).GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public).Append(typeof(Cheats));
        var violations = InputOnlyScan.Violations(types);
        // The scan reports all the cheats together, so one entry has to hold both the method and
        // the fault.
        Assert.Contains(violations, v => v.Contains(method, StringComparison.Ordinal) && v.Contains(expected, StringComparison.Ordinal));
    }
}
