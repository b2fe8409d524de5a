namespace Quorvin.Toolkit;

/// <summary>A saved generator state, as <see cref="RandomExtensions.Save"/> writes it.</summary>
public readonly record struct RandomState(byte[] State);
