// WebSocket echo peer for the tests. Listens on 127.0.0.1 (port from argv[2], default a free one),
// prints "listening <port>" once ready, and sends every message back with its type.
// Commands (a message, text or binary, of exactly these bytes):
//   "close" - the server starts the closing handshake (1000);
//   "drop"  - the server destroys the TCP connection without a close frame;
//   "close-4001" - the server starts the closing handshake with 4001 and prints "closed <code>" once the
//                  handshake is over (the code is the one the client answered with).
'use strict';
const { WebSocketServer } = require('ws');

const port = Number(process.argv[2] || 0);
const server = new WebSocketServer({ host: '127.0.0.1', port, perMessageDeflate: false, maxPayload: 256 * 1024 * 1024 });

server.on('listening', () => {
  process.stdout.write('listening ' + server.address().port + '\n');
});

server.on('connection', (socket) => {
  socket.on('message', (data, isBinary) => {
    if (data.length <= 10) {
      const text = data.toString();
      if (text === 'close') { socket.close(1000, ''); return; }
      if (text === 'drop') { socket.terminate(); return; }
      if (text === 'close-4001') {
        socket.on('close', (code) => process.stdout.write('closed ' + code + '\n'));
        socket.close(4001, 'bye');
        return;
      }
    }
    socket.send(data, { binary: isBinary });
  });
  socket.on('error', () => {});
});

// Stop with the test process: when stdin closes, or on a signal.
process.stdin.on('end', () => process.exit(0));
process.stdin.resume();
process.on('SIGTERM', () => process.exit(0));
