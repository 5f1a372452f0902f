using System.Reflection;
using Vantage.Core;

namespace Vantage.Core.Tests;

/// <summary>
/// The message table a component class gets ahead of time (during the boot's warm-up) must answer every name
/// exactly as the lazy look-up does: the most derived class that declares the name decides, a one-argument
/// method wins there, and methods of other shapes are not handlers.
/// </summary>
public sealed class MessagePreparationTests : IDisposable
{
    readonly Host host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    public class Receiver : Component
    {
        public readonly List<string> Heard = new();
        public void hit() => Heard.Add("base hit()");
        public void hit(int damage) => Heard.Add("base hit(" + damage + ")");
        public void only_here() => Heard.Add("base only_here()");
        public void two(int a, int b) => Heard.Add("base two(a, b)");
        public void by_ref(ref int a) => Heard.Add("base by_ref");
        public void pick(string s) => Heard.Add("base pick(" + s + ")");
    }

    public sealed class LateReceiver : Receiver
    {
        public new void hit() => Heard.Add("late hit()");
        public void two(int a) => Heard.Add("late two(" + a + ")");
        public void by_ref() => Heard.Add("late by_ref()");
        public void pick() => Heard.Add("late pick()");
        public void generic<T>(T value) => Heard.Add("generic");
    }

    [Theory]
    [InlineData(typeof(Receiver))]
    [InlineData(typeof(LateReceiver))]
    [InlineData(typeof(Transform))]
    [InlineData(typeof(MeshRenderer))]
    public void The_whole_table_agrees_with_the_look_up_of_each_name(Type type)
    {
        var table = MessageHandler.FindAll(type);
        var names = new HashSet<string>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                names.Add(m.Name);
        foreach (var name in names)
        {
            var expected = MessageHandler.Find(type, name);
            table.TryGetValue(name, out var got);
            Assert.True(expected == got, name + ": " + expected + " vs " + got);
        }
    }

    [Fact]
    public void A_prepared_class_hears_the_same_methods_as_an_unprepared_one()
    {
        ComponentType.Of(typeof(LateReceiver)).Prepare();
        var late = new GameObject("late").AddComponent<LateReceiver>();
        late.SendMessage("hit", 5);       // the derived class declares only hit(): it decides, and gets no argument
        late.SendMessage("only_here");
        late.SendMessage("two", 3);
        late.SendMessage("by_ref");
        late.SendMessage("pick", "x");
        late.SendMessage("generic", 1, SendMessageOptions.DontRequireReceiver);
        late.SendMessage("nobody", SendMessageOptions.DontRequireReceiver);
        Assert.Equal(new[] { "late hit()", "base only_here()", "late two(3)", "late by_ref()", "late pick()" }, late.Heard);
    }
}
