new WhiskerTrail.Bench.PhysicsStepBench().Run(Console.Out);
