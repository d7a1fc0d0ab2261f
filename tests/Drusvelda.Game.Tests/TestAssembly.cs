// Gameplay components share process-wide statics (the HUD accessor, the Instance fields and the
// scene flags), so the gameplay tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
