/*
 * Names the oscillator shapes for Tone.Render, where Saw takes the default arm.
 */
namespace Tunevo.Content.Synth;

public enum Waveform { Sine, Triangle, Square, Saw }
