/*
 * Lets messages sent by name land on methods of the same name, each appending that name to one
 * shared list in arrival order.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>Answers the named messages the level start sends and counts them.</summary>
public sealed class MessageProbe : Component
{
    public readonly List<string> Received = new();
    /// <summary>
    /// Stays -1 until my_spawn_id runs; a repeated message overwrites it, so the last id remains.
    /// </summary>
    public int SpawnId = -1;

    public int Count(string message) => Received.FindAll(m => m == message).Count;

    public void my_spawn_id(int id)
    {
        SpawnId = id;
        Received.Add("my_spawn_id");
    }

    public void custom_start() => Received.Add("custom_start");
    public void play_kill_them_all() => Received.Add("play_kill_them_all");
    public void play_click_sound() => Received.Add("play_click_sound");
    public void check_more_inst_images() => Received.Add("check_more_inst_images");
}
