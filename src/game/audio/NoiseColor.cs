namespace Vantage.Game;

/// <summary>Noise spectra of the sound synthesiser: white (flat), pink (-3 dB/octave), brown (-6 dB/octave).</summary>
public enum NoiseColor { White, Pink, Brown }
