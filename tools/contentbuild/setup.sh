#!/usr/bin/env bash
# Installs the content tool's pinned npm inputs (words and art) from the lock file.
set -euo pipefail
cd "$(dirname "$0")"
npm ci --no-audit --no-fund --ignore-scripts
