namespace Vantage.Game;

/// <summary>Oscillator shapes of the sound synthesiser (saw and square are band-limited).</summary>
public enum Waveform { Sine, Triangle, Saw, Square }
