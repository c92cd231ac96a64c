/*
 * Lists the waveforms a voice can ask an oscillator for.
 */
namespace Kelvor.Tools.SoundGen;

public enum Wave { Sine, Square, Saw, Triangle, Pulse25, Pulse12 }
