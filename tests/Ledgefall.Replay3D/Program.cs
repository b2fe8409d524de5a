// Prints the pose hash of the scripted 3D run, for the cross-process determinism test.
Console.WriteLine(Ledgefall.Replay3D.RagdollArena.ScriptedRunHash());
