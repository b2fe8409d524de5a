/// <summary>What a gamepad's buttons do; the stick and the d-pad always run and move the focus.</summary>
public enum PadAction { Jump, LetGo, Pause, Back }
