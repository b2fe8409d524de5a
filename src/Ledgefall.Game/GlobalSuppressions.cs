using System.Diagnostics.CodeAnalysis;

// The static accessors that reach the scene running on this thread (Scene.Current, banned elsewhere in
// the game's code): each is the scene-less form of an operation that also takes the scene, for callers
// that have none. Components call the form that takes their Scene.

[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~P:Quorvin.Toolkit.UniqueInstance`1.Instance")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~P:Quorvin.Tessary.Instance")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~P:Quorvin.Toolkit.EngineRandom.Source")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~P:Quorvin.Toolkit.Vibration.VibrationManager.Current")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~P:Quorvin.Toolkit.Vibration.VibrationManager.Enabled")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~M:Quorvin.Toolkit.Vibration.VibrationManager.Vibrate(Quorvin.Toolkit.Vibration.VibrationManager.VibrationType)")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~M:Quorvin.Toolkit.Vibration.AndroidVibrationManager.CreateOneShot(System.Int64,System.Int32)")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~M:Quorvin.Toolkit.Vibration.AndroidVibrationManager.CreateWaveform(System.Int64[],System.Int32[],System.Int32)")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~P:Quorvin.Toolkit.FXCamShake.CamShakeList")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~M:Quorvin.Toolkit.FXCamShake.Shake(System.String,Quorvin.Toolkit.FXCamShakeDef)")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~P:Quorvin.Toolkit.FXAnimatorTrigger.CamAnimList")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~M:Quorvin.Toolkit.FXAnimatorTrigger.TriggerAll(System.Collections.Generic.List{Quorvin.Toolkit.FXAnimatorTrigger.TriggerData})")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "static accessor", Scope = "member", Target = "~M:Quorvin.Toolkit.UIUtils.IsInputBlocked(System.Numerics.Vector2)")]
// a plain record and a plain machine, with no scene of their own: a sound without a parent plays in the
// running scene, and state durations are measured on its clock
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "no scene of its own", Scope = "member", Target = "~M:Quorvin.Toolkit.SFX.Play(Ledgefall.Engine.Transform)~Quorvin.Toolkit.SFXInstance")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "no scene of its own", Scope = "member", Target = "~M:Quorvin.Toolkit.FSM.FiniteStateMachine`1.GameTimeNow~System.Single")]
