using Towerstack.Bench;

// Each run measures its subject and a baseline in the same process and ends with one line:
// "NAME: <figure> <unit>, ratio <r> against <baseline> (goal <g>)".
return BenchRunner.Dispatch(args);
