#!/usr/bin/env bash
# Fuzzes one of the game's readers with afl++ (Debian's afl++ package) through SharpFuzz.
#
#   fuzz/run.sh TARGET [EXECUTIONS]      e.g. fuzz/run.sh progress 1000000
#
# Targets: progress, options (the save files), rooms, sprites, clips, effects, song (the content texts).
# Needs afl-fuzz (apt-get install afl++) and the SharpFuzz instrumenter
# (dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0). It builds the harness into
# fuzz/out/build, instruments the game's assemblies and the save decoder there (never the normal build),
# starts from fuzz/corpus/TARGET and writes afl's findings to fuzz/out/TARGET. Anything in
# fuzz/out/TARGET/default/crashes or hangs is a reader breaking its promise: reproduce it with
#   dotnet fuzz/out/build/Liftblade.Fuzz.dll replay TARGET FILE
# then fix it and copy the file into fuzz/corpus/TARGET, where the corpus test replays it on every run.
set -euo pipefail
target=${1:?usage: fuzz/run.sh TARGET [EXECUTIONS]}
executions=${2:-1000000}
here=$(cd "$(dirname "$0")" && pwd)
build=$here/out/build
export PATH="$PATH:$HOME/.dotnet/tools"

# built afresh each time, so what is fuzzed is the code as it is now
rm -rf "$build"
dotnet build "$here/Liftblade.Fuzz" -c Release -o "$build" >/dev/null
for dll in Liftblade.Engine.dll Liftblade.Game.dll System.Formats.Nrbf.dll; do
    sharpfuzz "$build/$dll" >/dev/null
done

# afl++ checks for an instrumented binary and a core pattern it can watch; dotnet is neither, and the
# harness reports its own crashes to afl
export AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1
export AFL_SKIP_CPUFREQ=1 AFL_AUTORESUME=1
exec afl-fuzz -i "$here/corpus/$target" -o "$here/out/$target" -E "$executions" -t 5000 -m none \
    -- dotnet "$build/Liftblade.Fuzz.dll" fuzz "$target"
